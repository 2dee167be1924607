namespace GraphicsLevel;

/// <summary>How much drawing work a device is given.</summary>
[Scriptable]
public enum ELevel
{
    None = -1,
    Low = 1,
    Middle = 2,
    High = 3,
    SuperHigh = 4,
    Min = Low,
    Max = SuperHigh,
}
