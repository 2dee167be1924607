namespace Engine;

/// <summary>A pointer button. The first finger on the screen counts as <see cref="Primary"/>.</summary>
[Scriptable]
public enum MouseButton
{
    Primary,
    Secondary,
    Middle,
}
