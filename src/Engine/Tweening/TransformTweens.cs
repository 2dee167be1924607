/*
 * Builds tweens from a getter and a setter that capture the transform, or from a PathTween, and
 * starts them through Tweens. The start value is not passed in: the tween reads it when it begins,
 * after any delay, so movement before then is taken into account.
 */
namespace Engine;

/// <summary>Tweens of a node's placement. They are bound to the transform: they pause, resume and die with it.</summary>
[Scriptable]
public static class TransformTweens
{
    public static Tween TweenPosition(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(() => transform.Position, value => transform.Position = value, end, duration).SetTarget(transform);

    public static Tween TweenLocalPosition(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(() => transform.LocalPosition, value => transform.LocalPosition = value, end, duration).SetTarget(transform);

    /// <summary>
    /// The setter reads the position afresh and replaces only X, so whatever moves Y and Z
    /// meanwhile is kept.
    /// </summary>
    public static Tween TweenLocalX(this Transform transform, float end, float duration) => Tweens.To(
        () => transform.LocalPosition.X,
        value => transform.LocalPosition = transform.LocalPosition with { X = value },
        end,
        duration).SetTarget(transform);

    public static Tween TweenScale(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(() => transform.LocalScale, value => transform.LocalScale = value, end, duration).SetTarget(transform);

    /// <summary>
    /// One number scales all three axes alike: 2 becomes (2, 2, 2).
    /// </summary>
    public static Tween TweenScale(this Transform transform, float end, float duration) =>
        transform.TweenScale(new Vector3(end), duration);

    /// <summary>
    /// The resolution is the number of samples per leg and has no effect on a linear path.
    /// PathTween sets its own target, and the result keeps its type so that SetLookAhead can
    /// follow.
    /// </summary>
    public static PathTween TweenPath(
        this Transform transform, IEnumerable<Vector3> points, float duration,
        PathType type = PathType.Linear, int resolution = 10) =>
        Tweens.Start(new PathTween(transform, points, duration, type, resolution, local: false));

    /// <summary>
    /// Points are relative to the parent, and looking ahead turns the local rotation.
    /// </summary>
    public static PathTween TweenLocalPath(
        this Transform transform, IEnumerable<Vector3> points, float duration,
        PathType type = PathType.Linear, int resolution = 10) =>
        Tweens.Start(new PathTween(transform, points, duration, type, resolution, local: true));

    /// <summary>Punches the local position.</summary>
    public static Tween TweenPunch(
        this Transform transform, Vector3 offset, float duration, int vibrato = 10, float elasticity = 1) =>
        Tweens.Punch(() => transform.LocalPosition, at => transform.LocalPosition = at, offset, duration, vibrato, elasticity)
            .SetTarget(transform);
}
