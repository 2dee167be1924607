namespace Engine;

/// <summary>Finds the assets that a JSON document names by path.</summary>
public interface IAssetResolver
{
    /// <summary>The object of that type at the path, or null. A template is asked for as a <see cref="SceneNode"/>.</summary>
    EngineObject? Resolve(string path, Type type);
}
