/*
 * Looks up one atlas entry by name and derives from it the box, border, material and texture
 * coordinates that the base class draws with. Sprite repeats the lookup at each read, so a new
 * atlas or name needs no other step here. The atlas is also given to atlasHold, which has to
 * follow each change of it and is emptied when the sprite is destroyed or discarded.
 */
namespace Engine.Widgets;

/// <summary>Shows one picture of an atlas. A colour whose red is 0 draws it grey.</summary>
[Scriptable]
public partial class UISprite : UISpriteBase
{
    [Serialized("atlas")] UIAtlas? currentAtlas;
    [Serialized("spriteName")] string currentName = "";
    AssetHold atlasHold;

    public UIAtlas? atlas
    {
        get => currentAtlas;
        set
        {
            // The first picture is taken only while no name is set, and straight into the field,
            // so SpriteRenamed is not called for it.
            if (Change(ref currentAtlas, value) && currentName.Length == 0 && value != null && value.Sprites.Count > 0)
                currentName = value.Sprites[0].Name;
            atlasHold.Hold(value);
        }
    }

    public string spriteName
    {
        get => currentName;
        set
        {
            if (Change(ref currentName, value ?? "") && currentName.Length > 0)
                WidgetHooks.SpriteRenamed?.Invoke(this, currentName);
        }
    }

    /// <summary>The atlas's entry for the sprite name, or null when it has none.</summary>
    public AtlasSprite? Sprite => currentAtlas != null ? currentAtlas.GetSprite(currentName) : null;

    public override Material? material =>
        base.material != null || currentAtlas == null ? base.material : currentAtlas.SpriteMaterial;

    public override Texture? mainTexture => currentAtlas != null ? currentAtlas.Texture : null;

    public override Vector4 DrawnBorder => (Sprite?.Border ?? default) * PixelSize;

    public override Box DrawingBox
    {
        get
        {
            if (Sprite is not { } sprite || DrawType == Type.Tiled)
                return base.DrawingBox;

            // Trimmed margins stretch with a picture that stretches as a whole, and keep their size beside a border.
            var stretch = DrawType is Type.Simple or Type.Filled ? Size / sprite.PaddedSize : new Vector2(PixelSize);
            // Margins run left, bottom, right, top, so the factors run X, Y, X, Y. A simple sprite
            // 80 wide with 20 trimmed off its left has a padded width of 100; drawn 200 wide, its
            // left margin becomes 40 and the picture 160.
            var padding = sprite.Padding * new Vector4(stretch, stretch.X, stretch.Y);
            // A trimmed margin changes sides with the mirrored picture, or the picture would sit
            // off its place.
            if (FlipsX)
                (padding.X, padding.Z) = (padding.Z, padding.X);
            if (FlipsY)
                (padding.Y, padding.W) = (padding.W, padding.Y);
            return CutToDrawRegion(FullBox.Shrunk(padding));
        }
    }

    protected override Vector2 PictureSize =>
        Sprite is { } sprite ? new Vector2(sprite.Width, sprite.Height) * PixelSize : default;

    protected override bool PremultipliedAlpha => currentAtlas != null && currentAtlas.PremultipliedAlpha;

    float PixelSize => currentAtlas != null ? currentAtlas.PixelSize : 1;

    public override void MakePixelPerfect()
    {
        base.MakePixelPerfect();
        TakeSize((Sprite?.PaddedSize ?? default) * PixelSize);
    }

    protected override void OnFill(WidgetGeometry geometry)
    {
        var texture = mainTexture;
        // The last argument is the right trimmed margin less the left in texture pixels, cut to a
        // whole number: 8 and 3 give 5.
        if (Sprite is { } sprite && texture != null)
            Fill(geometry, sprite.UV(texture), sprite.UV(texture, sprite.Border), (int)(sprite.Padding.Z - sprite.Padding.X));
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        // A serialized atlas reaches the field without passing through the setter, so it is held
        // from here.
        atlasHold.Hold(currentAtlas);
    }

    protected override void OnDestroyed()
    {
        atlasHold.Hold(null);
        base.OnDestroyed();
    }

    protected override void OnDiscarded() => atlasHold.Hold(null);
}
