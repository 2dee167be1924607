using static ZARN.SeniorHitBehaviour;

namespace ZARN;

public partial class MotionEntity
{
    const float FollowDeadZone = 0.001f;

    Translation translation;
    Vector3 startPos;
    Vector3 endPos;
    Vector3 direction;
    float speed;
    float timespanTranslator;
    float timerTranslator;

    // Braking.
    float acceleration;
    float brakingDistance;
    float totalDis;

    // Ballistic.
    Vector3 speed_v3;
    Vector3 acceleration_v3;
    SpeedDirectionType speedDirectionType;
    Transform? referenceTarget;

    // Following.
    bool[] exclude = [];
    Func<Vector3> func = null!;

    enum Translation
    {
        None,
        Braking,
        Timed,
        Ballistic,
        Following,
    }

    bool IsTimeUp => timerTranslator > timespanTranslator;

    public bool IsTranslating() => translation != Translation.None;

    public void StopTranslate() => translation = Translation.None;

    /// <summary>Goes from start to end, braking just in time. A way too short to brake in is begun more slowly.</summary>
    public void FixedPositionVarySpeedTranslate(Vector3 start, Vector3 end, float startSpeed, float deceleration)
    {
        StartLine(Translation.Braking, start, end, 0);
        (speed, acceleration) = (startSpeed, deceleration);
        if (Maths.Approximately(start, end) || speed < Negligible)
        {
            StopTranslate();
            return;
        }

        brakingDistance = deceleration < Negligible ? 0 : speed * speed / (2 * deceleration);
        if (totalDis < brakingDistance)
            (speed, brakingDistance) = (MathF.Sqrt(2 * deceleration * totalDis), totalDis);
    }

    public void FixedPositionFixedTimeTranslate(Vector3 start, Vector3 end, float duration)
    {
        StartLine(Translation.Timed, start, end, duration);
        if (duration < Negligible)
            Arrive();
        else
            speed = totalDis / duration;
        lastPos = Transform.Position;
    }

    /// <param name="reference">Unless the direction is the world's, x is mirrored while this one faces left.</param>
    public void FixedSpeedFixedTimeTrnaslate(float duration, Vector3 velocity, Vector3 accelerationVector,
        SpeedDirectionType directionType, Transform? reference)
    {
        StartTranslation(duration < Negligible ? Translation.None : Translation.Ballistic, duration);
        (speed_v3, acceleration_v3) = (velocity, accelerationVector);
        (speedDirectionType, referenceTarget) = (directionType, reference);
    }

    /// <param name="excludedAxes">For x, y and z: whether to keep to the value that the goal has now.</param>
    public void FollowTranslate(float followSpeed, float duration, bool[] excludedAxes, Func<Vector3> goal)
    {
        StartTranslation(Translation.Following, duration);
        (speed, exclude, func, startPos) = (followSpeed, excludedAxes, goal, goal());
    }

    void StartTranslation(Translation kind, float duration) =>
        (translation, timespanTranslator, timerTranslator) = (kind, duration, 0);

    void StartLine(Translation kind, Vector3 start, Vector3 end, float duration)
    {
        StartTranslation(kind, duration);
        Transform.Position = startPos = start;
        endPos = end;
        direction = (end - start).Normalized();
        totalDis = Vector3.Distance(start, end);
    }

    void Arrive()
    {
        StopTranslate();
        Transform.Position = endPos;
    }

    void AdvanceBraking(float deltaTime)
    {
        var oldSpeed = speed;
        if (Vector3.Distance(Transform.Position, endPos) <= brakingDistance)
            speed -= acceleration * deltaTime;

        var next = Transform.Position + direction * ((oldSpeed + speed) / 2 * deltaTime);
        if (speed < 0 || Vector3.Distance(startPos, next) > totalDis)
            Arrive();
        else
            Transform.Position = next;
    }

    void AdvanceTimed(float deltaTime)
    {
        if (IsTimeUp)
        {
            Arrive();
            return;
        }

        timerTranslator += deltaTime;
        Transform.Position += direction * (speed * deltaTime);
    }

    void AdvanceBallistic(float deltaTime)
    {
        if (IsTimeUp)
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

    void AdvanceFollow(float deltaTime)
    {
        if (IsTimeUp)
        {
            StopTranslate();
            return;
        }

        timerTranslator += deltaTime;
        var goal = func();
        for (var axis = 0; axis < exclude.Length; axis++)
        {
            if (exclude[axis])
                goal[axis] = startPos[axis];
        }

        if (Vector3.Distance(Transform.Position, goal) >= FollowDeadZone)
            Transform.Position = Maths.MoveTowards(Transform.Position, goal, speed * deltaTime);
    }
}
