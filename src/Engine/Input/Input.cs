using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The state of pointer, touches, keys and motion sensors; it changes only at the start of a frame. The mouse with its primary
/// button held is a touch, and the first finger is the primary button. Hosts and tests report through <see cref="InputFeed"/>.
/// </summary>
[Scriptable]
public static partial class Input
{
    static readonly ButtonStates buttons = new(Enum.GetValues<MouseButton>().Length);
    static readonly ButtonStates keys = new(Enum.GetValues<Key>().Length);
    static readonly TouchTracker touches = new();
    static readonly List<KeyStroke> strokes = [];

    static Input()
    {
        FrameLoop.Add(FramePhase.Input, BeginFrame);
        FrameLoop.Resetting += Reset;
    }

    /// <summary>Where the mouse or the first finger is, in pixels from the bottom left.</summary>
    public static Vector2 PointerPosition { get; private set; }

    /// <summary>How far the pointer moved in this frame.</summary>
    public static Vector2 PointerDelta { get; private set; }

    /// <summary>Whether the pointer last followed a finger. Unlike a mouse, a lifted finger hovers over nothing.</summary>
    public static bool PointerIsFinger { get; private set; }

    /// <summary>Wheel notches turned in this frame; y is positive away from the user.</summary>
    public static Vector2 Wheel { get; private set; }

    /// <summary>While off, a finger that lands beside another is ignored.</summary>
    public static bool MultiTouchEnabled { get; set; } = true;

    /// <summary>This frame's touches, oldest first. One that ends is listed for a last time.</summary>
    public static ReadOnlySpan<Touch> Touches => touches.Touches;

    public static int TouchCount => Touches.Length;

    /// <summary>Keys and text typed in this frame, in order, for text fields.</summary>
    public static ReadOnlySpan<KeyStroke> Strokes => CollectionsMarshal.AsSpan(strokes);

    public static KeyModifiers Modifiers =>
        (IsHeld(Key.LeftShift) || IsHeld(Key.RightShift) ? KeyModifiers.Shift : 0)
        | (IsHeld(Key.LeftControl) || IsHeld(Key.RightControl) ? KeyModifiers.Control : 0)
        | (IsHeld(Key.LeftAlt) || IsHeld(Key.RightAlt) ? KeyModifiers.Alt : 0);

    public static bool IsHeld(MouseButton button) => buttons.IsHeld((int)button);
    public static bool WasPressed(MouseButton button) => buttons.WasPressed((int)button);
    public static bool WasReleased(MouseButton button) => buttons.WasReleased((int)button);

    public static bool IsHeld(Key key) => keys.IsHeld((int)key);
    public static bool WasPressed(Key key) => keys.WasPressed((int)key);
    public static bool WasReleased(Key key) => keys.WasReleased((int)key);

    static void Reset()
    {
        pending.Clear();
        buttons.Clear();
        keys.Clear();
        touches.Clear();
        strokes.Clear();
        primaryContact = null;
        PointerPosition = PointerDelta = Wheel = Vector2.Zero;
        PointerIsFinger = false;
        MultiTouchEnabled = true;
    }
}
