namespace ZARN.NewCamera;

public sealed partial class CameraEntity
{
    const float FollowTolerance = 0.001f;

    TranslationKind translation;
    Vector3 startPos;
    Vector3 endPos;
    Vector3 direction;
    float speed;
    float acceleration;
    float totalDis;
    float brakingDistance;
    float timespanTranslator;
    float timerTranslator;
    bool[] exclude = [];
    transFunc? func;

    /// <summary>Gives the position to follow; false ends the following.</summary>
    public delegate bool transFunc(out Vector3 position);

    enum TranslationKind
    {
        None,
        Braking,
        FixedTime,
        Follow,
    }

    public bool IsTranslating() => translation != TranslationKind.None;

    public void StopTranslate() => translation = TranslationKind.None;

    /// <summary>Cruises, then brakes so as to stop at the end. A speed too high for that is lowered.</summary>
    public void FixedPositionVarySpeedTranslate(Vector3 start, Vector3 end, float speed, float acceleration)
    {
        BeginRoute(TranslationKind.Braking, start, end);
        this.speed = speed;
        this.acceleration = acceleration;
        if (Maths.Approximately(start, end) || speed < Negligible)
        {
            StopTranslate();
            return;
        }

        brakingDistance = acceleration < Negligible ? 0 : speed * speed / (2 * acceleration);
        if (totalDis < brakingDistance)
        {
            this.speed = MathF.Sqrt(2 * acceleration * totalDis);
            brakingDistance = totalDis;
        }
    }

    public void FixedPositionFixedTimeTranslate(Vector3 start, Vector3 end, float timespan)
    {
        BeginRoute(TranslationKind.FixedTime, start, end);
        timespanTranslator = timespan;
        if (timespan < Negligible)
            Arrive();
        else
            speed = totalDis / timespan;
    }

    /// <param name="exclude">For x, y and z: whether the axis keeps the value of the first position.</param>
    public void FollowTranslate(float speed, float timespan, bool[] exclude, transFunc func)
    {
        this.speed = speed;
        this.exclude = exclude;
        this.func = func;
        timespanTranslator = timespan;
        timerTranslator = 0;
        translation = func(out startPos) ? TranslationKind.Follow : TranslationKind.None;
    }

    void BeginRoute(TranslationKind kind, Vector3 start, Vector3 end)
    {
        translation = kind;
        Transform.Position = startPos = start;
        endPos = end;
        direction = (end - start).Normalized();
        totalDis = Vector3.Distance(start, end);
        timerTranslator = 0;
    }

    void Arrive()
    {
        StopTranslate();
        Transform.Position = endPos;
    }

    void StepBraking()
    {
        var oldSpeed = speed;
        if (Vector3.Distance(Transform.Position, endPos) <= brakingDistance)
            speed -= acceleration * Clock.DeltaTime;

        var position = Transform.Position + direction * (Clock.DeltaTime * (oldSpeed + speed) / 2);
        if (speed < 0 || Vector3.Distance(startPos, position) > totalDis)
            Arrive();
        else
            Transform.Position = position;
    }

    void StepFixedTime()
    {
        if (timerTranslator > timespanTranslator)
        {
            Arrive();
            return;
        }

        timerTranslator += Clock.DeltaTime;
        Transform.Position += direction * (speed * Clock.DeltaTime);
    }

    void StepFollow()
    {
        if (timerTranslator > timespanTranslator || !func!(out var goal))
        {
            StopTranslate();
            return;
        }

        timerTranslator += Clock.DeltaTime;
        for (var axis = 0; axis < 3; axis++)
        {
            if (exclude[axis])
                goal[axis] = startPos[axis];
        }

        if (Vector3.Distance(Transform.Position, goal) >= FollowTolerance)
            Transform.Position = Maths.MoveTowards(Transform.Position, goal, speed * Clock.DeltaTime);
    }
}
