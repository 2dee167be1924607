namespace Engine.Widgets;

/// <summary>What a label does with text that does not fit its rectangle.</summary>
[Scriptable]
public enum LabelOverflow { ShrinkContent, ClampContent, ResizeFreely, ResizeHeight }
