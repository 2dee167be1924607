/*
 * Moves the two fighters of a grab after the timeline's virtual points. SyncPosition runs one
 * step: each point becomes a goal counted from InitPosition_Caster, and the fighter takes it
 * unless its CanNotMoveInTimeline mark holds it at a stage border. When the caster is held, the
 * target is corrected as well. The border flag outlives the step and stays set until Reset, so
 * Reset belongs between two grabs.
 */
using System.Globalization;

namespace ZARN;

// A grab timeline animates two virtual points; the real fighters follow them, counted from where the caster stood.
public sealed partial class TimelineMgr
{
    const float LeastTargetMove = 0.0001f;

    Unit? targetUnit;
    Unit? casterUnit;
    Vector3 TargetNewPos_PreviousFrame;
    Vector3 TargetNewPos_CurrentFrame;
    Vector3 TargetPos_PreviousFrame;
    bool m_IsCasterReachedBorder;

    public SceneNode? VirtualPoint_Target { get; set; }
    public SceneNode? VirtualPoint_Caster { get; set; }
    public Vector3 InitPosition_Target { get; set; }
    public Vector3 InitPosition_Caster { get; set; }

    public SceneNode? SyncTarget
    {
        get;
        set => (field, targetUnit) = (value, value != null ? value.GetComponent<Unit>() : null);
    }

    public SceneNode? SyncCatser
    {
        get;
        set => (field, casterUnit) = (value, value != null ? value.GetComponent<Unit>() : null);
    }

    public void Reset() => m_IsCasterReachedBorder = false;

    public void SyncPosition()
    {
        // The target goes first: HoldAtBorder corrects the position it gets here, and reads the
        // goals stored on the way.
        SyncTargetPosition();
        SyncCasterPosition();
    }

    static bool IsAtBorder(float x, bool isRight) => isRight
        ? x >= LevelFormationManager.Instance.getRightBorder(false)
        : x <= LevelFormationManager.Instance.getLeftBorder(false);

    /// <summary>
    /// Mirrored when the caster is an enemy, which both callers work out from their own fighter's
    /// camp. With the caster's start at X 2 and the point at X 3, the goal is 5, or -1 mirrored.
    /// </summary>
    Vector3 PositionOf(Transform point, bool mirrored) =>
        InitPosition_Caster + (mirrored ? point.Position with { X = -point.Position.X } : point.LocalPosition);

    void SyncTargetPosition()
    {
        if (SyncTarget == null || VirtualPoint_Target == null)
            return;

        targetUnit ??= SyncTarget.GetComponent<Unit>()!;
        TargetPos_PreviousFrame = SyncTarget.Transform.Position;
        TargetNewPos_PreviousFrame = TargetNewPos_CurrentFrame;
        TargetNewPos_CurrentFrame = PositionOf(VirtualPoint_Target.Transform, targetUnit.CampType == Camp.Friend);
        CalcTargetPos(targetUnit, TargetNewPos_CurrentFrame);
    }

    void SyncCasterPosition()
    {
        if (SyncCatser == null || VirtualPoint_Caster == null)
            return;

        casterUnit ??= SyncCatser.GetComponent<Unit>()!;
        CalcCasterPos(casterUnit, PositionOf(VirtualPoint_Caster.Transform, casterUnit.CampType == Camp.Enemy));
    }

    static void CalcTargetPos(Unit target, Vector3 goal)
    {
        // Caster and target are tested against the same border: the right one when a friend grabs,
        // the left one when an enemy does. Only X is held; height and depth still follow the goal.
        var isHeld = target.CanNotMoveInTimeline && IsAtBorder(goal.X, target.CampType == Camp.Enemy);
        target.Transform.Position = isHeld ? goal with { X = target.Transform.Position.X } : goal;
    }

    void CalcCasterPos(Unit caster, Vector3 goal)
    {
        if (caster.CanNotMoveInTimeline)
        {
            if (IsAtBorder(goal.X, caster.CampType == Camp.Friend))
                HoldAtBorder(caster.Transform, goal);
            else
                caster.Transform.Position = goal;
        }
        else if (m_IsCasterReachedBorder && targetUnit != null && targetUnit.CanNotMoveInTimeline)
        {
            Trace("没有标记，攻击者到了边界，但此时受击者被限制，此时不移动，防止攻击者瞬移");
        }
        else
        {
            caster.Transform.Position = goal;
            Trace(string.Create(CultureInfo.InvariantCulture, $"没有标记，攻击者可以正常移动，x={goal.X}"));
        }
    }

    /// <summary>The caster stays, and the target gives back the overshoot, so that the two keep their distance.</summary>
    void HoldAtBorder(Transform caster, Vector3 goal)
    {
        m_IsCasterReachedBorder = true;
        // Signed, so it serves both borders: a caster standing at 5 with its goal at 5.3 gives
        // 0.3, and a target just placed at 6 goes back to 5.7.
        var overshoot = goal.X - caster.Position.X;
        caster.Position = goal with { X = caster.Position.X };
        // A grab whose target is gone has nobody to push back.
        if (SyncTarget == null)
            return;

        // While the point rests, the target returns to where it stood before this step, because
        // SyncTargetPosition has just overwritten the place it was pushed back to.
        var pointMoved = Math.Abs(TargetNewPos_CurrentFrame.X - TargetNewPos_PreviousFrame.X) >= LeastTargetMove;
        var target = SyncTarget.Transform;
        target.Position = pointMoved ? target.Position - overshoot * Vector3.UnitX : TargetPos_PreviousFrame;
    }
}
