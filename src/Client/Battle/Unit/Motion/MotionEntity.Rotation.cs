/*
 * Turns the node in one of three ways: at a steady local speed, to given world angles, or towards
 * a target. The three exclude each other, since each starting method calls StopRotation before it
 * raises its own flag. The matching Advance method then moves the rotation on by the frame's time
 * and lowers the flag at the end. The two timed ways share the speed and timer fields.
 */
namespace ZARN;

public partial class MotionEntity
{
    bool rotatingSelf;
    bool rotatingWorld;
    bool rotatingToTarget;

    // The exact local Euler angles at which a self rotation ends.
    Vector3 precise;

    // The world Euler angles at which a world rotation ends.
    Vector3 angle;
    /// <summary>
    /// Degrees per second, applied to local angles by a self rotation and to world angles by a
    /// world rotation.
    /// </summary>
    Vector3 angularVelocity;
    float timespanRotate;
    float timerRotate;
    Transform? targetRotate;
    float speedLimit;

    public bool IsRotating() => rotatingSelf || rotatingWorld || rotatingToTarget;

    /// <summary>
    /// Leaves the node as it is turned now, without jumping to the end angles.
    /// </summary>
    public void StopRotation() => rotatingSelf = rotatingWorld = rotatingToTarget = false;

    public void RotateSelf(Vector3 degreesPerSecond, float duration)
    {
        StopRotation();
        (angularVelocity, timespanRotate, timerRotate) = (degreesPerSecond, duration, 0);
        // Fixed at the start, so that uneven frames don't alter the result: 90 degrees per second
        // for 2 seconds from 0 ends at 180.
        precise = Transform.LocalEulerAngles + degreesPerSecond * duration;
        rotatingSelf = true;
    }

    public void RotateWorld(Vector3 eulerAngles, float duration)
    {
        StopRotation();
        (angle, timespanRotate, timerRotate) = (eulerAngles, duration, 0);
        // A tiny duration is applied at once, which also keeps the division below away from zero.
        if (duration < Negligible)
        {
            Transform.EulerAngles = eulerAngles;
            return;
        }

        angularVelocity = (eulerAngles - Transform.EulerAngles) / duration;
        rotatingWorld = true;
    }

    public void RotateToTarget(float degreesPerSecond, Transform target)
    {
        StopRotation();
        (speedLimit, targetRotate) = (degreesPerSecond, target);
        rotatingToTarget = true;
    }

    void AdvanceSelfRotation(float deltaTime)
    {
        // The end is noticed one call late, and the exact angles then replace the summed steps.
        // With a duration of 0.5 and frames of 0.2, the timer reaches 0.6 on the third call and
        // the fourth snaps back from the overshoot.
        if (timerRotate > timespanRotate)
        {
            rotatingSelf = false;
            Transform.LocalEulerAngles = precise;
            return;
        }

        timerRotate += deltaTime;
        Transform.LocalEulerAngles += angularVelocity * deltaTime;
    }

    void AdvanceWorldRotation(float deltaTime)
    {
        if (timerRotate > timespanRotate)
        {
            Transform.EulerAngles = angle;
            rotatingWorld = false;
            return;
        }

        timerRotate += deltaTime;
        Transform.EulerAngles += angularVelocity * deltaTime;
    }

    void AdvanceTurn(float deltaTime)
    {
        var forward = Transform.Forward;
        // A target that is gone, or that stands on the node, gives no direction to turn to.
        var wanted = targetRotate != null ? (targetRotate.Position - Transform.Position).Normalized() : default;
        if (wanted == default || Maths.Approximately(forward, wanted))
        {
            rotatingToTarget = false;
            return;
        }

        var step = speedLimit * deltaTime;
        var remaining = Maths.Angle(forward, wanted);
        // The share of the remaining angle that this frame may cover: at a step of 9 degrees with
        // 90 left, a tenth of the turn.
        var turn = Quaternion.Slerp(Quaternion.Identity, Euler.FromTo(forward, wanted), Maths.Clamp01(step / remaining));
        // When the step covers what is left, the node looks straight along the wanted direction,
        // so it doesn't swing past. The next call finds the directions equal and ends the turn,
        // unless the target has moved.
        Transform.Rotation = Euler.Look(step < remaining ? Vector3.Transform(forward, turn) : wanted);
    }
}
