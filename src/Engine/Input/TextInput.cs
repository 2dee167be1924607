namespace Engine;

/// <summary>
/// A text field's claim on the keyboard. While it is active the host runs the system's input method;
/// what is typed arrives in <see cref="Input.Strokes"/>.
/// </summary>
public static class TextInput
{
    static TextInput() => FrameLoop.Resetting += End;

    public static bool IsActive { get; private set; }

    /// <summary>The input method's unfinished text, to be shown at the caret. Empty when there is none.</summary>
    public static string Composition { get; internal set; } = "";

    /// <summary>The foot of the caret in screen pixels; the input method puts its candidates there.</summary>
    public static Vector2 CaretPosition { get; set; }

    public static void Begin() => IsActive = true;

    public static void End()
    {
        IsActive = false;
        Composition = "";
    }
}
