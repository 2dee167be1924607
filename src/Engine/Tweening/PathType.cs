namespace Engine;

/// <summary>How a path joins its points.</summary>
[Scriptable]
public enum PathType
{
    Linear,
    CatmullRom,
}
