namespace Engine;

/// <summary>A picture: an area of a texture, by default all of it, around a pivot.</summary>
public sealed class Sprite(Texture2D texture) : Asset
{
    public Texture2D Texture => texture;

    /// <summary>In pixels.</summary>
    public Rect Area { get; init; } = new(0, 0, texture.Width, texture.Height);

    /// <summary>In fractions of the area.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f);
}
