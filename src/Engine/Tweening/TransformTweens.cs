namespace Engine;

/// <summary>Tweens of a node's placement. They are bound to the transform: they pause, resume and die with it.</summary>
[Scriptable]
public static class TransformTweens
{
    public static Tween TweenPosition(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(() => transform.Position, value => transform.Position = value, end, duration).SetTarget(transform);

    public static Tween TweenLocalPosition(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(() => transform.LocalPosition, value => transform.LocalPosition = value, end, duration).SetTarget(transform);

    public static Tween TweenX(this Transform transform, float end, float duration) => transform.TweenAxis(0, end, duration);

    public static Tween TweenY(this Transform transform, float end, float duration) => transform.TweenAxis(1, end, duration);

    public static Tween TweenZ(this Transform transform, float end, float duration) => transform.TweenAxis(2, end, duration);

    public static Tween TweenLocalX(this Transform transform, float end, float duration) =>
        transform.TweenLocalAxis(0, end, duration);

    public static Tween TweenLocalY(this Transform transform, float end, float duration) =>
        transform.TweenLocalAxis(1, end, duration);

    public static Tween TweenLocalZ(this Transform transform, float end, float duration) =>
        transform.TweenLocalAxis(2, end, duration);

    public static Tween TweenScale(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(() => transform.LocalScale, value => transform.LocalScale = value, end, duration).SetTarget(transform);

    public static Tween TweenScale(this Transform transform, float end, float duration) =>
        transform.TweenScale(new Vector3(end), duration);

    public static Tween TweenRotation(this Transform transform, Quaternion end, float duration) =>
        Tweens.To(() => transform.Rotation, value => transform.Rotation = value, end, duration).SetTarget(transform);

    public static Tween TweenLocalRotation(this Transform transform, Quaternion end, float duration) =>
        Tweens.To(() => transform.LocalRotation, value => transform.LocalRotation = value, end, duration).SetTarget(transform);

    /// <summary>Turns each angle the short way round.</summary>
    public static Tween TweenEulerAngles(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(() => Near(transform.EulerAngles, end), value => transform.EulerAngles = value, end, duration)
            .SetTarget(transform);

    public static Tween TweenLocalEulerAngles(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(() => Near(transform.LocalEulerAngles, end), value => transform.LocalEulerAngles = value, end, duration)
            .SetTarget(transform);

    public static PathTween TweenPath(
        this Transform transform, IEnumerable<Vector3> points, float duration,
        PathType type = PathType.Linear, int resolution = 10) =>
        Tweens.Start(new PathTween(transform, points, duration, type, resolution, local: false));

    public static PathTween TweenLocalPath(
        this Transform transform, IEnumerable<Vector3> points, float duration,
        PathType type = PathType.Linear, int resolution = 10) =>
        Tweens.Start(new PathTween(transform, points, duration, type, resolution, local: true));

    /// <summary>Punches the local position.</summary>
    public static Tween TweenPunch(
        this Transform transform, Vector3 offset, float duration, int vibrato = 10, float elasticity = 1) =>
        Tweens.Punch(() => transform.LocalPosition, at => transform.LocalPosition = at, offset, duration, vibrato, elasticity)
            .SetTarget(transform);

    static Tween TweenAxis(this Transform transform, int axis, float end, float duration) => Tweens.To(
        () => transform.Position[axis],
        value => transform.Position = transform.Position.WithElement(axis, value),
        end,
        duration).SetTarget(transform);

    static Tween TweenLocalAxis(this Transform transform, int axis, float end, float duration) => Tweens.To(
        () => transform.LocalPosition[axis],
        value => transform.LocalPosition = transform.LocalPosition.WithElement(axis, value),
        end,
        duration).SetTarget(transform);

    static Vector3 Near(Vector3 angles, Vector3 goal) => angles + Vector3.Round((goal - angles) / 360) * 360;
}
