namespace Engine.Widgets;

/// <summary>The axes along which a scroll view moves.</summary>
[Scriptable]
public enum ScrollMovement { Horizontal, Vertical, Unrestricted, Custom }
