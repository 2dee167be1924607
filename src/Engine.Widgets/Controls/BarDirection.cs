namespace Engine.Widgets;

/// <summary>The way a bar grows.</summary>
[Scriptable]
public enum BarDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
