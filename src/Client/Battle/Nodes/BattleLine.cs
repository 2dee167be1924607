using System.Globalization;
using ZARN.Config;

namespace ZARN;

/// <summary>
/// The geometry of the field: the fight runs along x, friends face +x and all others -x, and the ground is at y = 0.
/// </summary>
public static class BattleLine
{
    /// <summary>A mover this close to its destination along x has arrived.</summary>
    public const float ArrivalGap = 0.05f;

    const float SameLaneGap = 0.1f;

    public static Vector3 OnGround(Vector3 point) => point with { Y = 0 };

    public static Vector3 MirrorIf(bool mirror, Vector3 offset) => mirror ? offset with { X = -offset.X } : offset;

    /// <summary>Offsets of hit reactions are authored for a victim of the enemy camp.</summary>
    public static Vector3 ForVictim(Unit victim, Vector3 offset) => MirrorIf(victim.CampType != Camp.Enemy, offset);

    public static float FacingOf(Unit unit) => unit.CampType == Camp.Friend ? 1 : -1;

    /// <summary>How far in front of a unit a point lies, negative behind it. Outside the two camps it is always 0.</summary>
    public static float Lead(Unit unit, Vector3 point) =>
        unit.CampType is Camp.Friend or Camp.Enemy ? (point.X - unit.Transform.Position.X) * FacingOf(unit) : 0;

    public static float GapX(Vector3 a, Vector3 b) => Math.Abs(a.X - b.X);

    /// <summary>The point on the ground that lies a distance short of another, seen from a unit's side.</summary>
    public static Vector3 ShortOf(Unit unit, Vector3 point, float distance) =>
        new(point.X - distance * FacingOf(unit), 0, point.Z);

    /// <summary>Whether a point is ahead of a unit, in its lane and nearer than its reach.</summary>
    public static bool IsInReach(Unit unit, Vector3 point, float reach) =>
        Lead(unit, point) is > 0 and var lead && lead < reach && Math.Abs(point.Z - unit.Transform.Position.Z) < SameLaneGap;

    public static float BodyRadius(SceneNode node)
    {
        if (node.GetComponent<Unit>() is { } unit && unit.unitCollideMgr != null)
            return unit.beHitRadius;
        return node.GetComponent<CapsuleCollider>() is { } capsule ? capsule.Radius : 0;
    }

    /// <summary>The middle, on the ground, of the rectangle that some points span.</summary>
    public static Vector3 Middle(IEnumerable<Vector3> points)
    {
        var (least, most) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        foreach (var point in points)
            (least, most) = (Vector3.Min(least, point), Vector3.Max(most, point));
        return OnGround((least + most) / 2);
    }

    /// <summary>The middle of the ground that the nodes span, as <see cref="Middle(IEnumerable{Vector3})"/> gives it for
    /// their positions, the missing and destroyed left out.</summary>
    public static Vector3 MiddleOfNodes(List<SceneNode>? nodes)
    {
        var (least, most) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        foreach (var node in nodes ?? [])
        {
            if (node == null)
                continue;
            var point = node.Transform.Position;
            (least, most) = (Vector3.Min(least, point), Vector3.Max(most, point));
        }

        return OnGround((least + most) / 2);
    }

    /// <summary>The middle of a group, by its positions within the formation.</summary>
    public static Vector3 Middle(List<Unit> units)
    {
        // As the points' overload, walked by index: a query here made an iterator and a delegate at each skill's aim.
        var (least, most) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        for (var i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            if (unit == null)
                continue;

            var point = unit.Transform.LocalPosition;
            (least, most) = (Vector3.Min(least, point), Vector3.Max(most, point));
        }

        return OnGround((least + most) / 2);
    }

    /// <summary>A point given along a transform's axes, from its position. Its scale does not count.</summary>
    public static Vector3 AlongAxes(Transform origin, Vector3 point) =>
        origin.Position + origin.Right * point.X + origin.Up * point.Y + origin.Forward * point.Z;

    /// <summary>How far a monster's row shifts the spot at which attackers stand. A row that has a text logs the note.</summary>
    public static Vector3 HitPointOffset(Unit target, string note)
    {
        var row = target.roleData.FindMonsterRow();
        if (row == TableBase.NoRow || ConfigMgr.Instance.GetTable<TableMonster>().Hitchange(row) is not { Length: > 0 } text)
            return Vector3.Zero;

        ZarnDebug.Log(note);
        return text.Split(':') is [_, _, var x, var y, var z] ? new Vector3(Number(x), Number(y), Number(z)) : Vector3.Zero;
    }

    static float Number(string text) => float.TryParse(text, CultureInfo.InvariantCulture, out var number) ? number : 0;
}
