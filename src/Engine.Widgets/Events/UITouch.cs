namespace Engine.Widgets;

/// <summary>What the UI knows about one finger, or about the mouse.</summary>
[Scriptable]
public sealed class UITouch
{
    /// <summary>In screen pixels, as are the deltas.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    /// <summary>The movement since the press.</summary>
    public Vector2 TotalDelta { get; internal set; }

    /// <summary>The node under the touch now.</summary>
    public SceneNode? Current { get; internal set; }

    /// <summary>The node that gets the touch's drag and release. Setting it hands the touch over.</summary>
    public SceneNode? Pressed { get; set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Clear it to keep the release from being a click.</summary>
    public bool CanClick { get; set; }

    internal UICamera? PressedCamera;
    internal float PressTime;
    internal bool IsDown, WasLongPressed;
}
