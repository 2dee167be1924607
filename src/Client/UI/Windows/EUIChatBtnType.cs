namespace ZARN;

/// <summary>Whether a window has no chat button, one of its own, or that of the window below drawn over it.</summary>
[Scriptable]
public enum EUIChatBtnType { Null, Type_Add, Type_Up }
