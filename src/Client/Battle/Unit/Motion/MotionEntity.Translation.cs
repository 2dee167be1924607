using static ZARN.SeniorHitBehaviour;

namespace ZARN;

public partial class MotionEntity
{
    // The ballistic move. All others are the translator's.
    bool isBallistic;
    float timespanTranslator;
    float timerTranslator;
    Vector3 speed_v3;
    Vector3 acceleration_v3;
    SpeedDirectionType speedDirectionType;
    Transform? referenceTarget;

    // Made with the component, which a fighter's first throw adds readied from the loading: made at its first move, it
    // came in that frame.
    Translator Translator { get; }

    public MotionEntity() => Translator = new(this);

    public bool IsTranslating() => isBallistic || Translator.IsRunning;

    public void StopTranslate()
    {
        isBallistic = false;
        Translator.Stop();
    }

    /// <inheritdoc cref="Translator.StartBraking"/>
    public void FixedPositionVarySpeedTranslate(Vector3 start, Vector3 end, float startSpeed, float deceleration)
    {
        StopTranslate();
        Translator.StartBraking(start, end, startSpeed, deceleration);
    }

    public void FixedPositionFixedTimeTranslate(Vector3 start, Vector3 end, float duration)
    {
        StopTranslate();
        Translator.StartTimed(start, end, duration);
        lastPos = Transform.Position;
    }

    /// <param name="reference">Unless the direction is the world's, x is mirrored while this one faces left.</param>
    public void FixedSpeedFixedTimeTrnaslate(float duration, Vector3 velocity, Vector3 accelerationVector,
        SpeedDirectionType directionType, Transform? reference)
    {
        StopTranslate();
        (isBallistic, timespanTranslator, timerTranslator) = (duration >= Negligible, duration, 0);
        (speed_v3, acceleration_v3) = (velocity, accelerationVector);
        (speedDirectionType, referenceTarget) = (directionType, reference);
    }

    /// <param name="excludedAxes">For x, y and z: whether to keep to the value that the goal has now.</param>
    public void FollowTranslate(float followSpeed, float duration, bool[] excludedAxes, Func<Vector3> goal)
    {
        StopTranslate();
        Translator.StartFollowing(followSpeed, duration, excludedAxes, () => goal());
    }

    void AdvanceBallistic(float deltaTime)
    {
        if (timerTranslator > timespanTranslator)
        {
            StopTranslate();
            return;
        }

        var move = (speed_v3 + acceleration_v3 * (timerTranslator + deltaTime / 2)) * deltaTime;
        if (speedDirectionType != SpeedDirectionType.WorldCoordinate)
        {
            if (referenceTarget == null)
            {
                Log.Error("MotionEntity.FixedSpeedFixedTimeTranslating, 没有参考目标,speedDirectionType=" + speedDirectionType);
                return;
            }

            move.X *= referenceTarget.LocalScale.Z > 0 ? 1 : -1;
        }

        Transform.Position += move;
        timerTranslator += deltaTime;
    }
}
