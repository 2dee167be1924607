namespace Engine;

/// <summary>One report of a device, waiting for the start of a frame.</summary>
readonly record struct InputEvent(InputEvent.Kinds Kind, long Id = 0, Vector2 Position = default, string Text = "")
{
    public enum Kinds
    {
        MouseMove,
        MouseDown,
        MouseUp,
        Wheel,
        TouchDown,
        TouchMove,
        TouchUp,
        TouchCancel,
        KeyDown,
        KeyUp,
        Text,
        Composition,

        // Lets go of all that is held once the reports before it have been applied.
        ReleaseAll,
    }
}
