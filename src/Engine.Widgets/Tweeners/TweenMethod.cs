namespace Engine.Widgets;

/// <summary>How a tweener's value speeds up and slows down.</summary>
[Scriptable]
public enum TweenMethod { Linear, EaseIn, EaseOut, EaseInOut }
