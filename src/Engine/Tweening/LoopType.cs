namespace Engine;

/// <summary>How a tween goes on into its next loop.</summary>
[Scriptable]
public enum LoopType
{
    Restart,
    Yoyo,
}
