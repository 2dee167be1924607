namespace Engine.Widgets;

/// <summary>One picture of an atlas. Its rectangle is in pixels from the top left corner of the atlas texture.</summary>
[Scriptable, Serializable]
public sealed class AtlasSprite
{
    public string Name = "";
    public int X, Y, Width, Height;

    /// <summary>The margins that do not stretch: left, bottom, right, top.</summary>
    public Vector4 Border;

    /// <summary>The empty margins that were trimmed off the picture: left, bottom, right, top.</summary>
    public Vector4 Padding;

    /// <summary>The size before trimming.</summary>
    public Vector2 PaddedSize => new(Width + Padding.X + Padding.Z, Height + Padding.Y + Padding.W);

    /// <summary>The texture coordinates of the picture less a margin in pixels.</summary>
    public Box UV(Texture texture, Vector4 margins = default)
    {
        var size = new Vector2(texture.Width, texture.Height);
        var pixels = new Box(X, size.Y - Y - Height, X + Width, size.Y - Y).Shrunk(margins);
        return new(pixels.Min / size, pixels.Max / size);
    }
}
