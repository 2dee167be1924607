/*
 * Begin fixes the start point and measures the path into a table of running lengths. Apply then
 * turns progress into a distance, finds the samples on either side of it in the table, and has
 * AtSample compute the point between them. Going by length is what keeps the speed even when legs
 * differ in length.
 */
namespace Engine;

/// <summary>Carries a transform from where it stands through a list of points, at an even speed before easing.</summary>
[Scriptable]
public sealed class PathTween : Tween
{
    readonly Transform transform;
    readonly List<Vector3> points;
    readonly PathType type;
    readonly int samplesPerLeg;
    readonly bool local;
    float[] lengths = [];
    float lookAhead;

    internal PathTween(
        Transform transform, IEnumerable<Vector3> points, float duration, PathType type, int resolution, bool local)
        : base(duration)
    {
        (this.transform, this.points, this.type, this.local) = (transform, [.. points], type, local);
        // A straight leg needs no inner samples; at least one per leg keeps AtSample from dividing
        // by zero.
        samplesPerLeg = type == PathType.Linear ? 1 : Math.Max(1, resolution);
        SetTarget(transform);
    }

    /// <summary>Turns the transform towards the point that fraction of the path ahead.</summary>
    public PathTween SetLookAhead(float fraction)
    {
        lookAhead = fraction;
        return this;
    }

    protected override void Begin()
    {
        var start = local ? transform.LocalPosition : transform.Position;
        if (points.Count == 0 || Vector3.DistanceSquared(points[0], start) > 1e-10f)
            points.Insert(0, start);
        // AtSample needs two points, so a path that never leaves its start gets a leg of no
        // length.
        if (points.Count == 1)
            points.Add(start);

        lengths = new float[(points.Count - 1) * samplesPerLeg + 1];
        for (var i = 1; i < lengths.Length; i++)
            lengths[i] = lengths[i - 1] + Vector3.Distance(AtSample(i - 1), AtSample(i));
    }

    protected override void Apply(float progress)
    {
        var position = At(progress);
        if (local)
            transform.LocalPosition = position;
        else
            transform.Position = position;

        // At the end of the path both points coincide, and Face then keeps the last rotation.
        if (lookAhead > 0)
            Face(At(progress + lookAhead) - position);
    }

    void Face(Vector3 heading)
    {
        if (heading.LengthSquared() < 1e-12f)
            return;

        var rotation = Euler.Look(heading);
        if (local)
            transform.LocalRotation = rotation;
        else
            transform.Rotation = rotation;
    }

    Vector3 At(float progress)
    {
        // Easing may overshoot, but progress is held to the path at both ends.
        if (progress >= 1 || lengths[^1] == 0)
            return points[^1];

        var length = Math.Max(0, progress) * lengths[^1];
        var sample = 1;
        // With lengths 0, 1, 4 and progress 0.5, the distance 2 stops at sample 2 and gives 1.33.
        while (sample < lengths.Length - 1 && lengths[sample] <= length)
            sample++;

        return AtSample(sample - 1 + Maths.InverseLerp(lengths[sample - 1], lengths[sample], length));
    }

    Vector3 AtSample(float sample)
    {
        // The very last sample would start a leg that does not exist, so it becomes t = 1 of the
        // last leg.
        var leg = Math.Min((int)(sample / samplesPerLeg), points.Count - 2);
        var t = sample / samplesPerLeg - leg;
        var (from, to) = (points[leg], points[leg + 1]);
        if (type == PathType.Linear)
            return Vector3.Lerp(from, to, t);

        // An end leg has no outer neighbour, so one is made by extending the leg in a straight
        // line.
        var before = leg > 0 ? points[leg - 1] : 2 * from - to;
        var after = leg + 2 < points.Count ? points[leg + 2] : 2 * to - from;
        var square = 2 * before - 5 * from + 4 * to - after;
        var cube = 3 * (from - to) + after - before;
        return from + (to - before + (square + cube * t) * t) * t / 2;
    }
}
