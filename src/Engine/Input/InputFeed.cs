using static Engine.InputEvent.Kinds;

namespace Engine;

/// <summary>
/// Where a host, or a test, reports input. Reports take effect in order from the next frame on; a press and its release
/// never share a frame, so a <see cref="Click"/> takes two. Positions are pixels from the bottom left.
/// </summary>
public static class InputFeed
{
    public static void MoveMouse(Vector2 position) => Input.Enqueue(new InputEvent(MouseMove, Position: position));

    public static void PressMouse(MouseButton button = MouseButton.Primary) =>
        Input.Enqueue(new InputEvent(MouseDown, (int)button));

    public static void ReleaseMouse(MouseButton button = MouseButton.Primary) =>
        Input.Enqueue(new InputEvent(MouseUp, (int)button));

    public static void Click(Vector2 position)
    {
        MoveMouse(position);
        PressMouse();
        ReleaseMouse();
    }

    public static void TurnWheel(float notches, float sideways = 0) =>
        Input.Enqueue(new InputEvent(Wheel, Position: new Vector2(sideways, notches)));

    public static void BeginTouch(long contact, Vector2 position) => Input.Enqueue(new InputEvent(TouchDown, contact, position));

    public static void MoveTouch(long contact, Vector2 position) => Input.Enqueue(new InputEvent(TouchMove, contact, position));

    public static void EndTouch(long contact, Vector2 position, bool canceled = false) =>
        Input.Enqueue(new InputEvent(canceled ? TouchCancel : TouchUp, contact, position));

    /// <summary>Pressing a key that is held is an auto-repeat: it shows in <see cref="Input.Strokes"/> only.</summary>
    public static void PressKey(Key key) => Input.Enqueue(new InputEvent(KeyDown, (int)key));

    public static void ReleaseKey(Key key) => Input.Enqueue(new InputEvent(KeyUp, (int)key));

    public static void TapKey(Key key)
    {
        PressKey(key);
        ReleaseKey(key);
    }

    /// <summary>Reports finished text, which also ends a composition.</summary>
    public static void Type(string text) => Input.Enqueue(new InputEvent(Text, Text: text));

    /// <summary>Reports the unfinished text of an input method.</summary>
    public static void Compose(string text) => Input.Enqueue(new InputEvent(Composition, Text: text));

    /// <summary>Lets go of all keys, buttons and touches, as when the window loses focus.</summary>
    public static void ReleaseAll() => Input.ReleaseAll();
}
