namespace ZARN;

public partial class MotionEntity
{
    Rotation rotation;

    // The Euler angles at which a timed rotation ends: local for a self rotation, else in the world.
    Vector3 angle;
    Vector3 angularVelocity;
    float timespanRotate;
    float timerRotate;
    Transform? targetRotate;
    float speedLimit;

    enum Rotation
    {
        None,
        Self,
        World,
        ToTarget,
    }

    public bool IsRotating() => rotation != Rotation.None;

    public void StopRotation() => rotation = Rotation.None;

    public void RotateSelf(Vector3 degreesPerSecond, float duration) =>
        StartSpin(Rotation.Self, Transform.LocalEulerAngles + degreesPerSecond * duration, degreesPerSecond, duration);

    public void RotateWorld(Vector3 eulerAngles, float duration)
    {
        if (duration >= Negligible)
        {
            StartSpin(Rotation.World, eulerAngles, (eulerAngles - Transform.EulerAngles) / duration, duration);
            return;
        }

        StopRotation();
        Transform.EulerAngles = eulerAngles;
    }

    public void RotateToTarget(float degreesPerSecond, Transform target) =>
        (rotation, speedLimit, targetRotate) = (Rotation.ToTarget, degreesPerSecond, target);

    void StartSpin(Rotation kind, Vector3 end, Vector3 velocity, float duration) =>
        (rotation, angle, angularVelocity, timespanRotate, timerRotate) = (kind, end, velocity, duration, 0);

    void AdvanceSpin(float deltaTime)
    {
        var isOver = timerRotate > timespanRotate;
        timerRotate += deltaTime;
        if (rotation == Rotation.Self)
            Transform.LocalEulerAngles = isOver ? angle : Transform.LocalEulerAngles + angularVelocity * deltaTime;
        else
            Transform.EulerAngles = isOver ? angle : Transform.EulerAngles + angularVelocity * deltaTime;
        if (isOver)
            StopRotation();
    }

    void AdvanceTurn(float deltaTime)
    {
        var forward = Transform.Forward;
        var wanted = targetRotate != null ? (targetRotate.Position - Transform.Position).Normalized() : default;
        if (wanted == default || Maths.Approximately(forward, wanted))
        {
            StopRotation();
            return;
        }

        var step = speedLimit * deltaTime;
        var remaining = Maths.Angle(forward, wanted);
        var turn = Quaternion.Slerp(Quaternion.Identity, Euler.FromTo(forward, wanted), Maths.Clamp01(step / remaining));
        Transform.Rotation = Euler.Look(step < remaining ? Vector3.Transform(forward, turn) : wanted);
    }
}
