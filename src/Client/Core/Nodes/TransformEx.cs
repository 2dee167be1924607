namespace KCommon;

/// <summary>Facing and placing in the x-y plane, and walks over a transform's children.</summary>
public static class TransformEx
{
    public static Quaternion FaceTo(this Transform from, Transform to) => from.FaceTo(to.Position);

    /// <summary>The rotation about z that points the up direction at a point.</summary>
    public static Quaternion FaceTo(this Transform from, Vector3 to)
    {
        var direction = to - from.Position;
        var angle = PlanarAngle(direction, Vector3.UnitY);
        return AboutZ(direction.X > 0 ? -angle : angle);
    }

    /// <summary>The angle between two vectors, negative when the second ends to the right of the first.</summary>
    public static float EulerRotateTo2D(Vector3 from, Vector3 to) =>
        to.X > from.X ? -PlanarAngle(from, to) : PlanarAngle(from, to);

    public static void PolarCoordinates(this Transform transform, Vector3 center, float angle, float distance)
    {
        var rotation = AboutZ(angle);
        transform.Rotation = rotation;
        transform.Position = center + Vector3.Transform(Vector3.UnitY * distance, rotation);
    }

    public static List<Transform> GetAllChildren(this Transform transform) =>
        [.. Enumerable.Range(0, transform.ChildCount).Select(index => transform.GetChild(index))];

    public static List<Transform> GetChild(this Transform transform, Predicate<Transform> match) =>
        transform.GetAllChildren().FindAll(match);

    /// <summary>The action may re-parent or destroy children: each level is listed before it is visited.</summary>
    public static void DoToAllChildren(this Transform transform, Action<Transform> action, bool recursive = false)
    {
        foreach (var child in transform.GetAllChildren())
        {
            action(child);
            if (recursive && child != null && child.ChildCount > 0)
                child.DoToAllChildren(action, recursive);
        }
    }

    public static void DoToSelfAndAllChildren(this Transform transform, Action<Transform> action)
    {
        action(transform);
        transform.DoToAllChildren(action, recursive: true);
    }

    public static void DeleteAllChild(this Transform transform) =>
        transform.DoToAllChildren(child => EngineObject.Destroy(child.Node));

    static Quaternion AboutZ(float degrees) => Euler.ToRotation(0, 0, degrees);

    static float PlanarAngle(Vector3 a, Vector3 b)
    {
        var (cross, dot) = (a.X * b.Y - a.Y * b.X, a.X * b.X + a.Y * b.Y);
        return cross == 0 && dot == 0 ? 0 : float.RadiansToDegrees(MathF.Atan2(MathF.Abs(cross), dot));
    }
}
