namespace KCommon;

/// <summary>The levels of <see cref="KDebug"/>. The colours only rank a line; they add no markup.</summary>
public enum KDebugType
{
    Log,
    GreenLog,
    YellowLog,
    RedLog,
    Warning,
    Error,
    Exception,
}
