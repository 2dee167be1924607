/*
 * Evaluates a value over time from keys that the constructor sorts by time, an order that the
 * search in Evaluate relies on. Evaluate answers for times outside the keys itself, then finds the
 * two keys around the time and passes them to Interpolate. Linear and Read fill in slopes through
 * Slope, so that the cubic runs straight between neighbours.
 */
using System.Text.Json;

namespace Engine;

/// <summary>
/// A function of time through keys, smooth between them. It holds its end values, and gives 0 if it has no key.
/// In JSON it is a list of [time, value] (straight to the neighbours) or [time, value, inSlope, outSlope].
/// </summary>
[Serializable, Unchanging]
public sealed class Curve : IJsonReadable<Curve>
{
    [Serialized]
    Keyframe[] keys;

    public Curve() => keys = [];

    public Curve(params Keyframe[] keys) => this.keys = [.. keys.OrderBy(key => key.Time)];

    public int Length => keys.Length;

    /// <summary>The time of the last key.</summary>
    public float Duration => keys.Length == 0 ? 0 : keys[^1].Time;

    public static Curve Linear(float startTime, float startValue, float endTime, float endValue)
    {
        var slope = Slope(new Keyframe(startTime, startValue), new Keyframe(endTime, endValue));
        return new Curve(new Keyframe(startTime, startValue, 0, slope), new Keyframe(endTime, endValue, slope));
    }

    public static Curve Constant(float value) => new(new Keyframe(0, value));

    public static Curve Read(JsonElement json, ReadContext context)
    {
        if (json.ValueKind == JsonValueKind.Number)
            return Constant(json.GetSingle());
        var rows = context.Read<float[][]>(json);
        if (rows.Any(row => row.Length is not (2 or 4)))
            throw context.Error("a curve key is [time, value] or [time, value, inSlope, outSlope]");
        var keys = Array.ConvertAll(rows, row => new Keyframe(row[0], row[1]));
        for (var i = 0; i < keys.Length; i++)
        {
            // At either end the index is clamped, so the key is its own neighbour and Slope gives
            // 0 for the equal times.
            keys[i].InSlope = rows[i].Length == 4 ? rows[i][2] : Slope(keys[Math.Max(i - 1, 0)], keys[i]);
            keys[i].OutSlope = rows[i].Length == 4 ? rows[i][3] : Slope(keys[i], keys[Math.Min(i + 1, keys.Length - 1)]);
        }
        return new Curve(keys);
    }

    public float Evaluate(float time)
    {
        if (keys.Length == 0)
            return 0;
        // Written as a negation so that a NaN time also ends here, with the first value.
        if (!(time > keys[0].Time))
            return keys[0].Value;
        if (time >= keys[^1].Time)
            return keys[^1].Value;

        // The search keeps keys[before].Time <= time < keys[after].Time. The two times therefore
        // differ, even among keys with duplicate times, and Interpolate never divides by a zero
        // span.
        int before = 0, after = keys.Length - 1;
        while (after - before > 1)
        {
            var middle = (before + after) / 2;
            if (keys[middle].Time <= time)
                before = middle;
            else
                after = middle;
        }
        return Interpolate(keys[before], keys[after], time);
    }

    static float Slope(Keyframe from, Keyframe to) => to.Time == from.Time ? 0 : (to.Value - from.Value) / (to.Time - from.Time);

    // A cubic Hermite segment.
    static float Interpolate(in Keyframe from, in Keyframe to, float time)
    {
        // An infinite slope would turn the sum below into infinity or NaN.
        if (float.IsInfinity(from.OutSlope) || float.IsInfinity(to.InSlope))
            return from.Value;
        var span = to.Time - from.Time;
        var t = (time - from.Time) / span;
        var rest = 1 - t;
        // From (0, 0) to (2, 4) at time 0.5, t is 0.25 and this gives 0.625; slopes of 2 add 0.375
        // below, making 1, the straight line's value.
        var eased = from.Value + (to.Value - from.Value) * t * t * (3 - 2 * t);
        return eased + span * t * rest * (from.OutSlope * rest - to.InSlope * t);
    }
}
