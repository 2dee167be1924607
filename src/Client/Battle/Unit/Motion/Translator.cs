namespace ZARN;

/// <summary>The moves that fighters and the camera share: braking to a stop, timed, and following. One runs at a time.</summary>
/// <param name="mover">Whose node moves: a component made ahead has its node, and its transform, only once added.</param>
sealed class Translator(Component mover)
{
    const float Negligible = 0.000001f;
    const float FollowDeadZone = 0.001f;

    Transform transform => mover.Transform;

    Kind kind;
    Vector3 startPos;
    Vector3 endPos;
    Vector3 direction;
    float totalDis;
    float speed;
    float timespan;
    float timer;

    float deceleration;
    float brakingDistance;

    bool[] exclude = [];
    Func<Vector3?> goal = null!;

    enum Kind
    {
        None,
        Braking,
        Timed,
        Following,
    }

    public bool IsRunning => kind != Kind.None;

    bool IsTimeUp => timer > timespan;

    public void Stop() => kind = Kind.None;

    /// <summary>Goes from start to end, braking just in time. A way too short to brake in is begun more slowly.</summary>
    public void StartBraking(Vector3 start, Vector3 end, float startSpeed, float deceleration)
    {
        StartLine(Kind.Braking, start, end, 0);
        (speed, this.deceleration) = (startSpeed, deceleration);
        if (Maths.Approximately(start, end) || speed < Negligible)
        {
            Stop();
            return;
        }

        brakingDistance = deceleration < Negligible ? 0 : speed * speed / (2 * deceleration);
        if (totalDis < brakingDistance)
            (speed, brakingDistance) = (MathF.Sqrt(2 * deceleration * totalDis), totalDis);
    }

    public void StartTimed(Vector3 start, Vector3 end, float duration)
    {
        StartLine(Kind.Timed, start, end, duration);
        if (duration < Negligible)
            Arrive();
        else
            speed = totalDis / duration;
    }

    /// <param name="exclude">For x, y and z: whether to keep to the value that the goal has now.</param>
    /// <param name="goal">Null ends the following.</param>
    public void StartFollowing(float speed, float duration, bool[] exclude, Func<Vector3?> goal)
    {
        (this.speed, this.exclude, this.goal) = (speed, exclude, goal);
        (timespan, timer) = (duration, 0);
        var first = goal();
        startPos = first ?? default;
        kind = first != null ? Kind.Following : Kind.None;
    }

    /// <summary>Advances a move along a line.</summary>
    public void Advance(float deltaTime)
    {
        if (kind == Kind.Braking)
            AdvanceBraking(deltaTime);
        else if (kind == Kind.Timed)
            AdvanceTimed(deltaTime);
    }

    /// <summary>Advances a following. Call it once the goal has made its own move of the frame.</summary>
    public void Follow(float deltaTime)
    {
        if (kind != Kind.Following)
            return;

        if (IsTimeUp || goal() is not { } point)
        {
            Stop();
            return;
        }

        timer += deltaTime;
        for (var axis = 0; axis < exclude.Length; axis++)
        {
            if (exclude[axis])
                point[axis] = startPos[axis];
        }

        if (Vector3.Distance(transform.Position, point) >= FollowDeadZone)
            transform.Position = Maths.MoveTowards(transform.Position, point, speed * deltaTime);
    }

    void StartLine(Kind line, Vector3 start, Vector3 end, float duration)
    {
        (kind, timespan, timer) = (line, duration, 0);
        transform.Position = startPos = start;
        endPos = end;
        direction = (end - start).Normalized();
        totalDis = Vector3.Distance(start, end);
    }

    void Arrive()
    {
        Stop();
        transform.Position = endPos;
    }

    void AdvanceBraking(float deltaTime)
    {
        var oldSpeed = speed;
        if (Vector3.Distance(transform.Position, endPos) <= brakingDistance)
            speed -= deceleration * deltaTime;

        var next = transform.Position + direction * ((oldSpeed + speed) / 2 * deltaTime);
        if (speed < 0 || Vector3.Distance(startPos, next) > totalDis)
            Arrive();
        else
            transform.Position = next;
    }

    void AdvanceTimed(float deltaTime)
    {
        if (IsTimeUp)
        {
            Arrive();
            return;
        }

        timer += deltaTime;
        transform.Position += direction * (speed * deltaTime);
    }
}
