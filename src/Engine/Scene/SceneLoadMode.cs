namespace Engine;

/// <summary>Whether a scene replaces the loaded ones or joins them.</summary>
[Scriptable]
public enum SceneLoadMode
{
    Single,
    Additive,
}
