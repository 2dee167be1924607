/*
 * Adapts the shared punch to a transform by wrapping its local position in a getter and a setter;
 * the position at the time of the call is where the swings start and end.
 */
namespace ZARN;

/// <summary>The decaying punch of <see cref="TweenPunchExtensions"/>, on a node's local position.</summary>
public static class TransformPunchExtensions
{
    public static Tween PunchPosition(
        this Transform target, Vector3 punch, float duration, Curve decayCurve, int vibrato, float elasticity,
        bool snapping = false) =>
        TweenPunchExtensions
            .Punch(() => target.LocalPosition, at => target.LocalPosition = at, target.LocalPosition, punch, duration, decayCurve,
                vibrato, elasticity)
            .SetSnapping(snapping)
            .SetTarget(target);
}
