namespace ZARN;

/// <summary>Whether a window has no top bar, one of its own, or that of the window below drawn over it.</summary>
[Scriptable]
public enum EUITopBarType { Null, Type_Show, Type_Pull, Max }
