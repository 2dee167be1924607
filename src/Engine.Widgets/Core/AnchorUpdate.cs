namespace Engine.Widgets;

/// <summary>When a rectangle follows its anchors.</summary>
[Scriptable]
public enum AnchorUpdate { EveryFrame, OnEnable }
