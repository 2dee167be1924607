namespace Engine.Widgets;

/// <summary>The point of a rectangle that lies at its node's origin.</summary>
[Scriptable]
public enum Pivot { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }
