namespace Engine;

/// <summary>The systems the client tells apart.</summary>
[Scriptable]
public enum Platform
{
    Desktop,
    Android,
    IOS,
}
