/*
 * Turns each frame's touches and wheel movement into gesture events, tracking one finger and a
 * pair of fingers separately. Two live touches come first, then the wheel, which passes through
 * the same start, pinch and end events as a pair of fingers; when neither is active, an open
 * two-finger gesture is closed. The single-finger path runs afterwards and reports only when the
 * finger lifts. State lives in fields between frames, and disabling gestures or the component
 * drops it, closing an open two-finger gesture.
 */
namespace Engine;

/// <summary>Raises the events of <see cref="Gestures"/> while its node is active. The mouse wheel acts as a pinch.</summary>
public sealed class GestureRecognizer : Component
{
    const float MovePixels = 20;
    const float TapSeconds = 0.5f;
    const float MinimumPinchPixels = 0.5f;
    const float MinimumTwistDegrees = 0.5f;
    const float PixelsPerNotch = 60;
    const int FramesPerNotch = 6;

    Vector2? singleStart;
    float singleStartTime;

    bool twoFingersDown;
    bool twoFingersDragging;
    Vector2 startCentre;
    Vector2 centre;

    float wheelPixels;
    int wheelFrames;

    protected override void OnFrame()
    {
        if (!Gestures.Enabled)
        {
            Abandon();
            return;
        }

        var touches = Input.Touches;
        if (touches is [{ IsOver: false } first, { IsOver: false } second, ..])
            FollowTwoFingers(first, second);
        else if (Input.Wheel.Y != 0 || wheelFrames > 0)
            FollowWheel();
        else
            EndTwoFingers();

        // A second finger clears the start, so the one left after a pinch raises neither tap nor
        // swipe until a new touch begins.
        if (touches is [var only])
            FollowOneFinger(only);
        else
            singleStart = null;
    }

    protected override void OnDisabled() => Abandon();

    void FollowOneFinger(Touch touch)
    {
        if (touch.Phase == TouchPhase.Began)
            (singleStart, singleStartTime) = (touch.Position, Clock.UnscaledTime);
        if (touch.Phase != TouchPhase.Ended || singleStart is not { } start)
            return;

        var gesture = new Gesture(touch.Position, touch.Position - start);
        // Only the distance between start and end counts: 20 pixels or more is a swipe, less is a
        // tap if it took at most half a second, and a longer press raises nothing.
        if (gesture.Movement.Length() >= MovePixels)
            Gestures.RaiseSwipe(gesture);
        else if (Clock.UnscaledTime - singleStartTime <= TapSeconds)
            Gestures.RaiseTap(gesture);
    }

    void FollowTwoFingers(Touch first, Touch second)
    {
        centre = (first.Position + second.Position) / 2;
        var span = second.Position - first.Position;
        BeginTwoFingers();

        if (!twoFingersDragging && Vector2.Distance(centre, startCentre) >= MovePixels)
        {
            twoFingersDragging = true;
            Gestures.RaiseTwoFingerDragStart(new Gesture(centre, centre - startCentre));
        }

        // Undoing both fingers' movement gives the previous span, from which this frame's spread
        // and turn are measured.
        var before = span - second.Delta + first.Delta;
        var spread = span.Length() - before.Length();
        if (MathF.Abs(spread) >= MinimumPinchPixels)
            Gestures.RaisePinch(centre, spread);

        // The cross and dot products give a signed angle: from (100, 0) to (100, 100) is 45
        // degrees.
        var turn = float.RadiansToDegrees(MathF.Atan2(before.X * span.Y - before.Y * span.X, Vector2.Dot(before, span)));
        if (MathF.Abs(turn) >= MinimumTwistDegrees)
            Gestures.RaiseTwist(centre, turn);
    }

    // A notch is paid out over several frames, so that it zooms as smoothly as fingers do.
    void FollowWheel()
    {
        if (Input.Wheel.Y != 0)
        {
            wheelPixels += Input.Wheel.Y * PixelsPerNotch;
            wheelFrames = FramesPerNotch;
        }

        centre = Input.PointerPosition;
        BeginTwoFingers();
        // Dividing by the frames left pays out equal steps: 60 pixels over 6 frames go as 60/6,
        // 50/5 and so on, 10 each, ending at zero. The caller and the block above keep the divisor
        // at least 1.
        var step = wheelPixels / wheelFrames--;
        wheelPixels -= step;
        if (step != 0)
            Gestures.RaisePinch(centre, step);
    }

    void BeginTwoFingers()
    {
        if (twoFingersDown)
            return;

        (twoFingersDown, twoFingersDragging, startCentre) = (true, false, centre);
        Gestures.RaiseTwoFingerStart(new Gesture(centre));
    }

    void EndTwoFingers()
    {
        if (!twoFingersDown)
            return;

        twoFingersDown = false;
        Gestures.RaiseTwoFingerEnd(new Gesture(centre, centre - startCentre));
    }

    // Listeners switch dragging off for the length of a pinch, so one that has begun must be seen to end.
    void Abandon()
    {
        (singleStart, wheelPixels, wheelFrames) = (null, 0, 0);
        EndTwoFingers();
    }
}
