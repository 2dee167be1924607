namespace Engine.Widgets;

/// <summary>The copies of its text that a label draws behind it: one, four diagonal ones, or eight all round.</summary>
[Scriptable]
public enum LabelEffect { None, Shadow, Outline, Outline8 }
