namespace ZARN;

// The ground plane is x-z, y is height, and angles are in degrees.
public static partial class MyExtensions
{
    const float FloatTolerance = 0.001f;
    const float SamePlaceTolerance = 0.1f;
    const float WalkableSearchDistance = 50;
    const float FullTurn = 360;
    const float HalfTurn = 180;

    public static float BetweenPointsDistance(Vector3 origin, Vector3 destination) =>
        KMathUtil.GetDistance2D(origin, destination);

    public static float BetweenPointsHigh(Vector3 origin, Vector3 destination) => MathF.Abs(destination.Y - origin.Y);

    public static bool IsEqual(Vector3 source, Vector3 destination) =>
        BetweenPointsDistance(source, destination) <= SamePlaceTolerance;

    public static bool FloatEqual(float a, float b) => MathF.Abs(a - b) < FloatTolerance;

    /// <summary>The shortest signed turn between two directions, counted from +x towards +z.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var turn = Wrap(float.RadiansToDegrees(MathF.Atan2(to.Z, to.X) - MathF.Atan2(from.Z, from.X)));
        return turn > HalfTurn ? turn - FullTurn : turn;
    }

    public static float SelfAngle(this Transform transform) => transform.EulerAngles.Y;

    /// <summary>The heading of a direction in 0..360, counted from +z towards +x.</summary>
    public static float Vector3ToAngle(Vector3 direction) =>
        direction is { X: 0, Z: 0 } ? 0 : Wrap(float.RadiansToDegrees(MathF.Atan2(direction.X, direction.Z)));

    /// <summary>The sign of the shorter turn that makes the source face the target.</summary>
    public static int TurnInt(Transform source, Transform target) =>
        TurnSign(Vector3ToAngle(target.Position - source.Position) - source.SelfAngle());

    public static int TurnAngleInt(Vector3 sourceAngles, Vector3 targetAngles) => TurnSign(targetAngles.Y - sourceAngles.Y);

    public static Vector3 GetCirclePos(Vector3 center, float radius, float angle, float offset = 0)
    {
        var (sin, cos) = MathF.SinCos(float.DegreesToRadians(angle));
        return new Vector3(center.X + (radius + offset) * sin, 0, center.Z + (radius + offset) * cos);
    }

    /// <summary>The nearest walkable point. When none is near, the position itself.</summary>
    public static Vector3 GetSimplePosition(Vector3 position) =>
        Physics.FindWalkablePoint(position, WalkableSearchDistance, out var point) ? point : position;

    static int TurnSign(float difference) => MathF.Abs(difference) > HalfTurn ? -MathF.Sign(difference) : MathF.Sign(difference);

    static float Wrap(float angle) => angle < 0 ? angle + FullTurn : angle;
}
