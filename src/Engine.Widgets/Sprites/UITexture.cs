namespace Engine.Widgets;

/// <summary>Shows a whole texture, or a rectangle of it. A colour whose red is 0 draws it grey.</summary>
[Scriptable]
public class UITexture : UISpriteBase
{
    [Serialized("mainTexture")] Texture? texture;
    AssetHold textureHold;

    /// <summary>The margins that do not stretch, in pixels: left, bottom, right, top.</summary>
    [Serialized] public Vector4 Border { get; set => Change(ref field, value); }

    [Serialized] public Rect UVRect { get; set => Change(ref field, value); } = new(0, 0, 1, 1);

    /// <summary>When set, fills the geometry in place of the draw type.</summary>
    public Action<WidgetGeometry>? CustomFill { get; set => Change(ref field, value); }

    public override Texture? mainTexture
    {
        get => texture != null ? texture : base.mainTexture;
        set
        {
            Change(ref texture, value);
            textureHold.Hold(value);
        }
    }

    public override Vector4 DrawnBorder => Border;

    protected override Vector2 PictureSize => TextureSize * Vector2.Abs(new(UVRect.Width, UVRect.Height));

    Vector2 TextureSize => mainTexture is var shown && shown != null ? new(shown.Width, shown.Height) : Vector2.Zero;

    public override void MakePixelPerfect()
    {
        base.MakePixelPerfect();
        TakeSize(PictureSize);
    }

    protected override void OnFill(WidgetGeometry geometry)
    {
        if (CustomFill != null)
        {
            CustomFill(geometry);
            return;
        }
        if (mainTexture == null && material == null)
            return;

        var size = Vector2.Max(TextureSize, Vector2.One);
        var outer = new Box(UVRect.X, UVRect.Y, UVRect.XMax, UVRect.YMax);
        Fill(geometry, outer, outer.Shrunk(Border / new Vector4(size, size.X, size.Y)), 0);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        textureHold.Hold(texture);
    }

    protected override void OnDestroyed()
    {
        textureHold.Hold(null);
        base.OnDestroyed();
    }

    protected override void OnDiscarded() => textureHold.Hold(null);
}
