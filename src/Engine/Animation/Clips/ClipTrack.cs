namespace Engine;

/// <summary>
/// The keys of one animated value. Before the first and after the last key it holds them; without keys it is 0.
/// </summary>
[Serializable]
public sealed class ClipTrack
{
    /// <summary>The node, as a path from the animated one or as the name of any descendant.</summary>
    public string Path = "";

    /// <summary>The type name of the component that has the property; empty for the node itself.</summary>
    public string Component = "";

    /// <summary>"position", "rotation", "scale" or "active" of a node, or a member of the component.</summary>
    public string Property = "";

    public Interpolation Interpolation;

    /// <summary>
    /// Each key is a time and one to four numbers, in order of time. A rotation is three angles or a quaternion.
    /// </summary>
    public float[][] Keys = [];

    internal Vector4 Evaluate(float time, ChannelKind kind)
    {
        if (Keys.Length == 0)
            return kind == ChannelKind.Rotation ? Vector4.UnitW : Vector4.Zero;

        var index = KeyAtOrBefore(time);
        var key = Keys[index];
        var value = ValueOf(key);
        var isQuaternion = kind == ChannelKind.Rotation && key.Length == 5;
        if (index + 1 < Keys.Length && time > key[0] && Interpolation != Interpolation.Step && kind != ChannelKind.Switch)
        {
            var next = Keys[index + 1];
            var t = (time - key[0]) / (next[0] - key[0]);
            t = Interpolation == Interpolation.Smooth ? t * t * (3 - 2 * t) : t;
            value = isQuaternion
                ? Quaternion.Slerp(value.AsQuaternion(), ValueOf(next).AsQuaternion(), t).AsVector4()
                : Vector4.Lerp(value, ValueOf(next), t);
        }

        // Angles are mixed before they become a rotation, so that two keys can spin a full turn.
        return kind == ChannelKind.Rotation && !isQuaternion ? Euler.ToRotation(value.AsVector3()).AsVector4() : value;
    }

    int KeyAtOrBefore(float time)
    {
        var (low, high) = (0, Keys.Length - 1);
        while (low < high)
        {
            var middle = (low + high + 1) / 2;
            (low, high) = Keys[middle][0] <= time ? (middle, high) : (low, middle - 1);
        }

        return low;
    }

    // One number stands for all parts (a uniform scale); a missing fourth is an opaque alpha.
    static Vector4 ValueOf(float[] key) => key.Length switch
    {
        < 2 => Vector4.Zero,
        2 => new Vector4(key[1]),
        3 => new Vector4(key[1], key[2], 0, 1),
        4 => new Vector4(key[1], key[2], key[3], 1),
        _ => new Vector4(key[1], key[2], key[3], key[4]),
    };
}
