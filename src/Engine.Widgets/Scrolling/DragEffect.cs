namespace Engine.Widgets;

/// <summary>
/// Whether dragged content glides on after release, and whether it may be pulled past its ends and spring back.
/// </summary>
[Scriptable]
public enum DragEffect { None, Momentum, MomentumAndSpring }
