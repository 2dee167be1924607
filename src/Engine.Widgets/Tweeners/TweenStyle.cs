namespace Engine.Widgets;

/// <summary>What a tweener does at its end.</summary>
[Scriptable]
public enum TweenStyle { Once, Loop, PingPong }
