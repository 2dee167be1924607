namespace Engine.Widgets;

/// <summary>A sequence of characters that is drawn as a sprite.</summary>
[Serializable]
public class FontSymbol
{
    public string sequence = "";
    public string spriteName = "";

    /// <summary>The atlas that has the sprite. A symbol whose sprite is missing stays text.</summary>
    public UIAtlas? Atlas;

    public AtlasSprite? Sprite => Atlas != null && Atlas.Texture != null ? Atlas.GetSprite(spriteName) : null;
}
