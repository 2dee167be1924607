namespace Engine.Widgets;

/// <summary>What lifts a drag-and-drop item: any drag, one along an axis, or holding it.</summary>
[Scriptable]
public enum DragRestriction { None, Horizontal, Vertical, PressAndHold, Custom }
