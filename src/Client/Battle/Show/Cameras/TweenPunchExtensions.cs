namespace ZARN;

/// <summary>A punch whose swings fall off along a curve.</summary>
public static class TweenPunchExtensions
{
    /// <summary>Swings a vector out and back <paramref name="vibrato"/> times, and ends exactly at the source.</summary>
    public static WaypointTween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 SourcePosition, Vector3 direction,
        float duration, Curve FalloffCurve, int vibrato, float elasticity)
    {
        var count = Math.Max(2, 2 * vibrato);
        var waypoints = new Vector3[count];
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
        var durations = new float[count];
        Array.Fill(durations, duration / count);
        return Tweens.Through(getter, setter, waypoints, durations);
    }

    public static float GetDelayPecent(int count, int index, Curve FalloffCurve) => FalloffCurve.Evaluate((float)index / count);
}
