namespace Engine;

/// <summary>Finds where a moving shape first touches another.</summary>
static class Contacts
{
    const float Parallel = 1e-6f;
    const int SearchSteps = 32;

    public static bool Overlap(in Shape a, in Shape b) => Sweep(a, Vector3.UnitZ, 0, b, out _);

    /// <summary>A ray that starts inside the target misses it.</summary>
    public static bool Cast(Ray ray, float limit, in Shape target, out float distance) =>
        Sweep(Shape.Sphere(ray.Origin, 0), ray.Direction, limit, target, out distance) && distance > 0;

    /// <summary>Shapes that touch from the start meet at distance 0.</summary>
    public static bool Sweep(in Shape moving, Vector3 direction, float limit, in Shape target, out float distance)
    {
        distance = 0;
        var offset = target.Center - moving.Center;
        var reach = moving.Reach + target.Reach;
        var nearest = Math.Clamp(Vector3.Dot(offset, direction), 0, limit);
        if (Vector3.DistanceSquared(offset, direction * nearest) > reach * reach)
            return false;

        return moving.Radius == 0 && target.Radius == 0
            ? SweepBoxes(moving, direction, limit, target, out distance)
            : SweepRounded(moving, direction, Math.Min(limit, nearest + reach), target, out distance);
    }

    // Two boxes touch for as long as none of their fifteen axes separates them.
    static bool SweepBoxes(in Shape moving, Vector3 direction, float limit, in Shape target, out float enter)
    {
        enter = 0;
        var exit = limit;
        for (var i = 0; i < 3; i++)
        {
            if (!Narrow(target.Axis(i), moving, direction, target, ref enter, ref exit))
                return false;
        }

        if (moving.Half == Vector3.Zero)
            return true;

        for (var i = 0; i < 3; i++)
        {
            if (!Narrow(moving.Axis(i), moving, direction, target, ref enter, ref exit))
                return false;

            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(moving.Axis(i), target.Axis(j));
                if (axis.LengthSquared() > Parallel && !Narrow(axis, moving, direction, target, ref enter, ref exit))
                    return false;
            }
        }

        return true;
    }

    static bool Narrow(Vector3 axis, in Shape moving, Vector3 direction, in Shape target, ref float enter, ref float exit)
    {
        var offset = Vector3.Dot(target.Center - moving.Center, axis);
        var extent = moving.ExtentAlong(axis) + target.ExtentAlong(axis);
        var speed = Vector3.Dot(direction, axis);
        if (Math.Abs(speed) < Parallel)
            return Math.Abs(offset) <= extent;

        var (first, second) = ((offset - extent) / speed, (offset + extent) / speed);
        enter = Math.Max(enter, Math.Min(first, second));
        exit = Math.Min(exit, Math.Max(first, second));
        return enter <= exit;
    }

    // The gap between convex shapes is convex along a straight move: find its least, then its first zero before that.
    static bool SweepRounded(in Shape moving, Vector3 direction, float limit, in Shape target, out float distance)
    {
        distance = 0;
        if (Gap(moving, target) <= 0)
            return true;
        if (limit == 0)
            return false;

        static float GapAt((Shape Moving, Vector3 Direction, Shape Target) move, float travelled) =>
            Gap(move.Moving with { Center = move.Moving.Center + move.Direction * travelled }, move.Target);

        var move = (moving, direction, target);
        distance = Minimize(move, GapAt, 0, limit);
        if (GapAt(move, distance) > 0)
            return false;

        var apart = 0f;
        for (var i = 0; i < SearchSteps; i++)
        {
            var middle = (apart + distance) / 2;
            (apart, distance) = GapAt(move, middle) > 0 ? (middle, distance) : (apart, middle);
        }

        return true;
    }

    // At least one of the two is a point, a sphere or a capsule, whose core is a segment along its own y axis.
    static float Gap(in Shape a, in Shape b)
    {
        var (round, other) = a.Radius > 0 || a.Half == Vector3.Zero ? (a, b) : (b, a);

        static float GapAt((Shape Round, Shape Other) pair, float height) =>
            pair.Other.DistanceTo(pair.Round.Center + pair.Round.AxisY * height) - pair.Round.Radius;

        return GapAt((round, other), Minimize((round, other), GapAt, -round.Half.Y, round.Half.Y));
    }

    static float Minimize<T>(T state, Func<T, float, float> convex, float low, float high)
    {
        for (var i = 0; i < SearchSteps && low < high; i++)
        {
            var third = (high - low) / 3;
            if (convex(state, low + third) <= convex(state, high - third))
                high -= third;
            else
                low += third;
        }

        return (low + high) / 2;
    }
}
