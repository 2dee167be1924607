/*
 * Turns the camera's transform step by step, one rotation at a time: starting a turn replaces the
 * kind that was running. Timed turns, local or world, add an angular velocity at each step and end
 * by setting exact final angles. A turn towards a target works out its direction anew at each step
 * instead. Steps advance by Clock.DeltaTime, so they count on one call per frame.
 */
namespace ZARN.NewCamera;

public sealed partial class CameraEntity
{
    RotationKind rotation;
    Vector3 angularVelocity;
    Vector3 finalAngles;
    float timespanRotate;
    float timerRotate;
    Transform? targetRotate;
    float speedLimit;

    enum RotationKind
    {
        None,
        Self,
        ToTarget,
        World,
    }

    /// <summary>The angles that the running rotation turns: the world's or the local ones.</summary>
    Vector3 Angles
    {
        get => rotation == RotationKind.World ? Transform.EulerAngles : Transform.LocalEulerAngles;
        set
        {
            if (rotation == RotationKind.World)
                Transform.EulerAngles = value;
            else
                Transform.LocalEulerAngles = value;
        }
    }

    /// <summary>Brings each angle into -180..180.</summary>
    public static Vector3 FormatEuler(Vector3 angles) => new(Wrap(angles.X), Wrap(angles.Y), Wrap(angles.Z));

    public bool IsRotating() => rotation != RotationKind.None;

    public void StopRotation() => rotation = RotationKind.None;

    public void RotateSelf(Vector3 angularVelocity, float timespan) =>
        BeginTimedRotation(RotationKind.Self, angularVelocity, Transform.LocalEulerAngles + angularVelocity * timespan, timespan);

    /// <summary>Turns the short way round. Roll is not animated; it jumps at the end.</summary>
    public void RotateWorld(Vector3 angle, float timespan)
    {
        if (timespan < Negligible)
        {
            StopRotation();
            Transform.EulerAngles = angle;
            return;
        }

        // Wrapping the difference again picks the short way: from 170 to -170 it is -340, which
        // becomes 20.
        var turn = FormatEuler(FormatEuler(angle) - FormatEuler(Transform.EulerAngles)) with { Z = 0 };
        BeginTimedRotation(RotationKind.World, turn / timespan, angle, timespan);
    }

    /// <summary>Keeps turning towards a node until told otherwise.</summary>
    public void RotateToTarget(float speedLimit, Transform target)
    {
        rotation = RotationKind.ToTarget;
        targetRotate = target;
        this.speedLimit = speedLimit;
    }

    static float Wrap(float angle)
    {
        // The remainder keeps its sign, so both sides need folding: 270 gives -90, and -200 gives
        // 160.
        angle %= 360;
        return angle > 180 ? angle - 360 : angle < -180 ? angle + 360 : angle;
    }

    void BeginTimedRotation(RotationKind kind, Vector3 velocity, Vector3 end, float timespan)
    {
        rotation = kind;
        angularVelocity = velocity;
        finalAngles = end;
        timespanRotate = timespan;
        timerRotate = 0;
    }

    void StepTimedRotation()
    {
        if (timerRotate > timespanRotate)
        {
            // Set before the stop, because Angles picks world or local by the running kind, and a
            // cleared kind would write world angles as local ones.
            Angles = finalAngles;
            StopRotation();
            return;
        }

        // The time is checked before it is added, so the last step may overshoot: with 0.1 s and
        // frames of 0.04 s, three steps turn for 0.12 s and the fourth sets the end.
        timerRotate += Clock.DeltaTime;
        Angles += angularVelocity * Clock.DeltaTime;
    }

    void StepToTarget()
    {
        var forward = Transform.Forward;
        // A target destroyed meanwhile ends the turn instead of throwing every frame.
        var offset = targetRotate != null ? targetRotate.Position - Transform.Position : forward;
        if (Maths.Approximately(forward, offset))
        {
            StopRotation();
            return;
        }

        // The step counts as radians, and graphs are tuned to that.
        var step = speedLimit * Clock.DeltaTime * Maths.RadiansToDegrees;
        // A step that would reach or pass the target is skipped, and the camera looks straight at
        // it.
        if (step < Maths.Angle(forward, offset))
        {
            var axis = Vector3.Cross(forward, offset).Normalized();
            // With the target straight behind, the cross product is zero and gives no axis, so the
            // turn goes about the camera's up.
            offset = Vector3.Transform(forward, Euler.AroundAxis(axis == Vector3.Zero ? Transform.Up : axis, step));
        }

        Transform.Rotation = Euler.Look(offset);
    }
}
