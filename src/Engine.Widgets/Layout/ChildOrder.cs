namespace Engine.Widgets;

/// <summary>The order in which a grid or table takes its children.</summary>
[Scriptable]
public enum ChildOrder { None, Alphabetic, Horizontal, Vertical, Custom }
