/*
 * Keeps the names and the callback of one request until its answer arrives. The answering code
 * sets the asset and then calls the method that belongs to the constructor used; the other method
 * finds no callback and does nothing.
 */
namespace VARDO.L10N;

/// <summary>A request for an atlas or a texture that has not been answered yet. Its callback runs at most once.</summary>
public sealed class UnitSprite
{
    /// <summary>
    /// Set this before reporting the load, since the callback gets whatever it holds at that
    /// moment, null included.
    /// </summary>
    public EngineObject? asset;

    readonly string m_AtlasPath = "";
    readonly string m_SpriteName;
    Action<string, string, EngineObject?>? m_AtlasLoaded;
    Action<string, EngineObject?>? m_SpriteLoaded;

    public UnitSprite(string spriteName, Action<string, EngineObject?>? loaded) =>
        (m_SpriteName, m_SpriteLoaded) = (spriteName, loaded);

    public UnitSprite(string atlasPath, string spriteName, Action<string, string, EngineObject?>? loaded) =>
        (m_AtlasPath, m_SpriteName, m_AtlasLoaded) = (atlasPath, spriteName, loaded);

    public string AtlasKey => KeyOf(m_AtlasPath, m_SpriteName);

    public static string KeyOf(string atlasPath, string spriteName) => $"{atlasPath};{spriteName}";

    public void AtlasLoaded()
    {
        m_AtlasLoaded?.Invoke(m_AtlasPath, m_SpriteName, asset);
        // Dropping the callback makes a repeated report do nothing.
        m_AtlasLoaded = null;
    }

    public void SpriteLoaded()
    {
        m_SpriteLoaded?.Invoke(m_SpriteName, asset);
        m_SpriteLoaded = null;
    }
}
