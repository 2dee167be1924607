namespace ZARN;

/// <summary>A punch whose swings fall off along a curve.</summary>
public static class TweenPunchExtensions
{
    /// <summary>Swings a vector out and back <paramref name="vibrato"/> times, and ends exactly at the source.</summary>
    public static WaypointTween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 SourcePosition, Vector3 direction,
        float duration, Curve FalloffCurve, int vibrato, float elasticity)
    {
        var count = Legs(vibrato);
        return Punch(getter, setter, SourcePosition, direction, duration, FalloffCurve, elasticity, new Vector3[count],
            new float[count], last: null);
    }

    /// <summary>How many legs a punch of <paramref name="vibrato"/> swings takes.</summary>
    public static int Legs(int vibrato) => Math.Max(2, 2 * vibrato);

    /// <summary>
    /// As the other, into the caller's arrays, one place to a leg: the tween keeps them, so they may be used again only once
    /// it is dead. The caller's last punch over the same accessors and arrays, once dead, is started again in place of a new
    /// tween.
    /// </summary>
    internal static WaypointTween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 SourcePosition, Vector3 direction,
        float duration, Curve FalloffCurve, float elasticity, Vector3[] waypoints, float[] durations, WaypointTween? last)
    {
        var count = waypoints.Length;
        var reach = direction.Length();
        var strength = reach;
        for (var i = 0; i < count - 1; i++)
        {
            var isRebound = i % 2 == 1;
            var length = Math.Min(reach, isRebound ? Maths.Clamp01(elasticity) * strength : strength);
            waypoints[i] = SourcePosition + direction.Normalized() * (isRebound ? -length : length);
            strength = reach * GetDelayPecent(count, i, FalloffCurve);
        }

        waypoints[^1] = SourcePosition;
        Array.Fill(durations, duration / count);
        return Tweens.ThroughAgain(last, getter, setter, waypoints, durations);
    }

    public static float GetDelayPecent(int count, int index, Curve FalloffCurve) => FalloffCurve.Evaluate((float)index / count);
}
