namespace Engine.Widgets;

/// <summary>Whether a grid fills rows or columns, or only snaps its children to the nearest cell.</summary>
[Scriptable]
public enum GridArrangement { Horizontal, Vertical, CellSnap }
