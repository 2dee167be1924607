namespace Engine.Widgets;

/// <summary>Named pictures on one texture.</summary>
[Scriptable]
public class UIAtlas : DataAsset
{
    public Texture? Texture;

    /// <summary>A material of the atlas's own; without one the toolkit's sprite shader draws it.</summary>
    public Material? Material;

    /// <summary>UI units per pixel.</summary>
    public float PixelSize = 1;
    public bool PremultipliedAlpha;
    public List<AtlasSprite> Sprites = [];

    readonly Dictionary<string, AtlasSprite> byName = [];
    int indexedCount;

    /// <summary>The material that the atlas's sprites are drawn with.</summary>
    public Material SpriteMaterial =>
        Material != null ? Material : PremultipliedAlpha ? WidgetMaterials.Premultiplied : WidgetMaterials.Sprite;

    public AtlasSprite? GetSprite(string? name)
    {
        if (indexedCount != Sprites.Count)
        {
            indexedCount = Sprites.Count;
            byName.Clear();
            foreach (var sprite in Sprites)
                byName.TryAdd(sprite.Name, sprite);
        }
        return name == null ? null : byName.GetValueOrDefault(name);
    }
}
