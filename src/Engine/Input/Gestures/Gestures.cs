/*
 * Holds the public gesture events next to the internal raise methods that fire them through
 * Guard.Raise. RaisePinch and RaiseTwist check their own switch first and build the Gesture
 * themselves, while the others pass on the one they are given. All of it is static, so subscribers
 * and switches last until FrameLoop.Resetting runs Reset.
 */
namespace Engine;

/// <summary>Gesture events and their switches. They are raised while a <see cref="GestureRecognizer"/> is active.</summary>
public static class Gestures
{
    static Gestures() => FrameLoop.Resetting += Reset;

    public static event Action<Gesture>? Tap;
    public static event Action<Gesture>? Swipe;
    public static event Action<Gesture>? TwoFingerStart;
    public static event Action<Gesture>? TwoFingerDragStart;
    public static event Action<Gesture>? TwoFingerEnd;
    public static event Action<Gesture>? PinchIn;
    public static event Action<Gesture>? PinchOut;

    /// <summary>Follows every <see cref="PinchIn"/> and <see cref="PinchOut"/>.</summary>
    public static event Action<Gesture>? Pinch;

    public static event Action<Gesture>? Twist;

    public static bool Enabled { get; set; } = true;
    public static bool PinchEnabled { get; set; } = true;
    public static bool TwistEnabled { get; set; } = true;

    internal static void RaiseTap(Gesture gesture) => Guard.Raise(Tap, gesture);
    internal static void RaiseSwipe(Gesture gesture) => Guard.Raise(Swipe, gesture);
    internal static void RaiseTwoFingerStart(Gesture gesture) => Guard.Raise(TwoFingerStart, gesture);
    internal static void RaiseTwoFingerDragStart(Gesture gesture) => Guard.Raise(TwoFingerDragStart, gesture);
    internal static void RaiseTwoFingerEnd(Gesture gesture) => Guard.Raise(TwoFingerEnd, gesture);

    internal static void RaisePinch(Vector2 centre, float spread)
    {
        if (!PinchEnabled)
            return;

        var gesture = new Gesture(centre, PinchDelta: MathF.Abs(spread));
        // The sign of spread picks the event and the Gesture carries only its size: -12 raises
        // PinchIn with a PinchDelta of 12, while 0 or more raises PinchOut.
        Guard.Raise(spread < 0 ? PinchIn : PinchOut, gesture);
        Guard.Raise(Pinch, gesture);
    }

    internal static void RaiseTwist(Vector2 centre, float degrees)
    {
        if (TwistEnabled)
            Guard.Raise(Twist, new Gesture(centre, TwistAngle: degrees));
    }

    static void Reset()
    {
        // Setting an event to null drops its subscribers, so code that outlives a reset has to
        // subscribe again.
        Tap = Swipe = TwoFingerStart = TwoFingerDragStart = TwoFingerEnd = PinchIn = PinchOut = Pinch = Twist = null;
        Enabled = PinchEnabled = TwistEnabled = true;
    }
}
