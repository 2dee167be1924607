namespace Engine.Widgets;

/// <summary>What a panel does with its clip region.</summary>
[Scriptable]
public enum PanelClipping
{
    None = 0,
    TextureMask = 1,
    SoftClip = 3,
    ConstrainButDontClip = 4,
}
