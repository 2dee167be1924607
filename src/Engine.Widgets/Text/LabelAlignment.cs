namespace Engine.Widgets;

/// <summary>Where lines lie within a label's width; automatic follows the pivot.</summary>
[Scriptable]
public enum LabelAlignment { Automatic, Left, Center, Right }
