/*
 * Describes a grab: the two units, their bones and offsets, and its timing. GetGrabInfo returns
 * one shared record, so whoever needs the data beyond the next grab must Copy it into a record of
 * its own.
 */
namespace ZARN;

/// <summary>Tells a grabbed unit who holds it, by which bones and for how long.</summary>
public class GrabInfo
{
    static readonly GrabInfo pContextGrab = new();

    public Unit? caster;
    public Unit? target;
    public string? actName;
    public string? cBoneName;
    public string? tBoneName;
    public Vector3 cBonePos;
    public Vector3 tBonePos;
    public Vector3 cOffset;
    public float fKeepTime;
    public float fActionStartTime;
    public float fActionFreezeTime;
    public bool bIsFollow;
    public Action? OnFinished;

    /// <summary>The one record that every grab overwrites.</summary>
    public static GrabInfo GetGrabInfo() => pContextGrab;

    /// <summary>
    /// Copies from the second argument into the first. Units and the callback are copied as
    /// references, so both records then point to the same ones.
    /// </summary>
    public static void Copy(GrabInfo lhs, GrabInfo rhs)
    {
        lhs.caster = rhs.caster;
        lhs.target = rhs.target;
        lhs.actName = rhs.actName;
        lhs.cBoneName = rhs.cBoneName;
        lhs.tBoneName = rhs.tBoneName;
        lhs.cBonePos = rhs.cBonePos;
        lhs.tBonePos = rhs.tBonePos;
        lhs.cOffset = rhs.cOffset;
        lhs.fKeepTime = rhs.fKeepTime;
        lhs.fActionStartTime = rhs.fActionStartTime;
        lhs.fActionFreezeTime = rhs.fActionFreezeTime;
        lhs.bIsFollow = rhs.bIsFollow;
        lhs.OnFinished = rhs.OnFinished;
    }

    /// <summary>
    /// Lets go of the two units only; the names, offsets, times and OnFinished keep their last
    /// values. Null is accepted.
    /// </summary>
    public static void Clear(GrabInfo? lhs)
    {
        if (lhs != null)
            lhs.caster = lhs.target = null;
    }
}
