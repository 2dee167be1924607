namespace Engine;

/// <summary>Moves a vector through waypoints, each leg in its own time and with its own run of the ease.</summary>
[Scriptable]
public sealed class WaypointTween : Tween
{
    readonly Func<Vector3> getter;
    readonly Action<Vector3> setter;
    readonly Vector3[] waypoints;
    readonly float[] durations;
    readonly bool relative;
    Vector3 start;
    bool snapping;

    internal WaypointTween(Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float[] durations, bool relative)
        : base(durations.Sum())
    {
        ArgumentOutOfRangeException.ThrowIfZero(waypoints.Length);
        ArgumentOutOfRangeException.ThrowIfNotEqual(durations.Length, waypoints.Length);
        (this.getter, this.setter, this.waypoints, this.durations, this.relative) =
            (getter, setter, waypoints, durations, relative);
    }

    protected override bool EasesByItself => true;

    internal bool Uses(Func<Vector3> read, Action<Vector3> write, Vector3[] points, float[] times) =>
        !relative && getter == read && setter == write && waypoints == points && durations == times;

    /// <summary>Makes a dead tween over as a new one over the same arrays would be, with their durations as they are now.</summary>
    internal void Renew()
    {
        Renew(durations.Sum(), null, spare: false);
        (start, snapping) = (default, false);
    }

    /// <summary>Rounds every value to whole numbers.</summary>
    public WaypointTween SetSnapping(bool snap)
    {
        snapping = snap;
        return this;
    }

    protected override void Begin() => start = getter();

    protected override void Apply(float progress)
    {
        var time = progress * Duration;
        var leg = 0;
        for (; leg < durations.Length - 1 && time >= durations[leg]; leg++)
            time -= durations[leg];

        var along = progress < 1 && durations[leg] > 0 ? Eased(time / durations[leg]) : 1;
        var value = Vector3.Lerp(leg == 0 ? start : Waypoint(leg - 1), Waypoint(leg), along);
        setter(snapping ? Vector3.Round(value) : value);
    }

    Vector3 Waypoint(int index) => relative ? start + waypoints[index] : waypoints[index];
}
