namespace Packer;

/// <summary>
/// A key pose as an animator thinks of it: where the body, hands and feet are. The joints between follow from that.
/// </summary>
sealed class Pose
{
    readonly Vector3[] values = new Vector3[Enum.GetValues<Channel>().Length];

    public enum Channel
    {
        /// <summary>How far the hips are from their rest.</summary>
        Hips,

        /// <summary>The angles of the hips.</summary>
        Pelvis,

        /// <summary>The angles of the chest against the hips.</summary>
        Chest,

        /// <summary>The angles of the head, whatever the body does below it.</summary>
        Head,

        /// <summary>The way from the shoulder to the hand, in arm's lengths.</summary>
        Left,
        Right,

        /// <summary>Where the sole is.</summary>
        LeftFoot,
        RightFoot,

        /// <summary>The angles by which all the above is turned about the hips, for falls and rolls.</summary>
        Tilt,

        /// <summary>How far all the above is moved, for jumps.</summary>
        Lift,
    }

    public ref Vector3 this[Channel channel] => ref values[(int)channel];

    public static Pose Lerp(Pose from, Pose to, float t)
    {
        var blend = new Pose();
        for (var i = 0; i < blend.values.Length; i++)
            blend.values[i] = Vector3.Lerp(from.values[i], to.values[i], t);
        return blend;
    }

    public void CopyFrom(Pose other) => other.values.CopyTo(values, 0);
}
