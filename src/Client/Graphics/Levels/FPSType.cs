namespace GraphicsLevel;

/// <summary>The two frame rates: a fixed 30, or as many as the cap allows.</summary>
[Scriptable]
public enum FPSType
{
    FPS_30 = 0,
    FPS_60 = 1,
}
