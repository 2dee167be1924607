namespace ZARN;

/// <summary>How a window takes part in the rules of visibility.</summary>
[Scriptable]
public enum WindowType
{
    InvalidType = -1,
    WindowNoBlur = 0,

    /// <summary>Hides the other full-screen windows.</summary>
    Full = 1,

    /// <summary>Blurs what lies behind it.</summary>
    Popup = 2,

    /// <summary>Stays as it is when its full-screen ancestor is hidden or shown.</summary>
    Tips = 3,
    Max = 4,
}
