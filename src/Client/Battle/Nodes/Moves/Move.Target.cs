namespace ZARN.FlowNodes;

// The move to a target: which one, where to stop, and whether to go at all.
public partial class Move
{
    /// <summary>A target within reach needs no move while it is at most this far off along z.</summary>
    public const float minDisZ = 0.65f;

    /// <summary>How far short of the target the mover stops.</summary>
    public float moveDis;

    /// <summary>Moves even when the target is within reach.</summary>
    public bool isMoveInRange = true;

    /// <summary>With the target within reach, only changes lanes.</summary>
    public bool isMoveOnlyZ = true;

    public MultiTargetType multiTargetType;

    Unit? target;
    SceneNode? targetObject;
    Vector3 targetPos;

    public enum MultiTargetType
    {
        ClosestToSelf,
        Center,
        FirstOnList,
        ClosestToZero,
        SelectMainTarget,
    }

    void AimAtTarget(Unit mover)
    {
        var targets = AgentTargets;
        var from = moverPos;
        switch (targetNum > 1 ? multiTargetType : MultiTargetType.FirstOnList)
        {
            case MultiTargetType.ClosestToSelf:
                AimAt(mover, Nearest(targets, from));
                break;
            case MultiTargetType.Center:
                (targetObject, targetPos) = (NodeOf(FirstTarget), BattleLine.Middle(targets));
                destPos = BattleLine.ShortOf(mover, targetPos, moveDis);
                break;
            case MultiTargetType.FirstOnList:
                AimAt(mover, FirstTarget ?? target);
                break;
            case MultiTargetType.ClosestToZero:
                AimAt(mover, targets.MinBy(unit => Math.Abs(unit.Transform.LocalPosition.X)));
                break;
            case MultiTargetType.SelectMainTarget:
                AimAt(mover, AgentUnit.MainTarget);
                break;
        }
    }

    void AimAt(Unit mover, Unit? chosen)
    {
        target = chosen;
        if (target == null)
        {
            (targetPos, destPos) = (mover.initPos, BattleLine.OnGround(mover.initPos));
            return;
        }

        (targetObject, targetPos) = (target.Node, target.Transform.Position);
        var offset = BattleLine.HitPointOffset(target, "MoveBehaviour受击点偏移处理");
        destPos = BattleLine.ShortOf(mover, targetPos, moveDis) + BattleLine.OnGround(offset);
    }

    /// <returns>Whether a move is needed.</returns>
    bool PlanApproach(Unit mover)
    {
        var isInstant = (moveByType == MoveByType.MoveBySpeed ? moveSpeed : moveTime) == 0;
        if (isInstant)
            return true;

        var from = moverPos;
        var lead = (targetPos.X - from.X) * BattleLine.FacingOf(mover);
        if (lead >= 0 && lead <= moveDis)
        {
            if (!isMoveInRange || (isMoveOnlyZ && Math.Abs(from.Z - targetPos.Z) <= minDisZ))
                return false;
            if (isMoveOnlyZ)
                destPos.X = from.X;
        }

        if (!string.IsNullOrEmpty(actionName))
            mover.animator.Play(lead < 0 ? AnimDefine.Back : OwnedOrRun(mover, actionName));
        return true;
    }

    /// <summary>
    /// The first of the targets at the least distance from a place on the ground, as the least by a key is: a search by a
    /// key of the mover's place made a closure at each move.
    /// </summary>
    static Unit? Nearest(List<Unit> targets, Vector3 from)
    {
        Unit? nearest = null;
        var least = 0f;
        foreach (var unit in targets)
        {
            var distance = Vector3.Distance(BattleLine.OnGround(unit.Transform.Position), from);
            if (nearest is null || Comparer<float>.Default.Compare(distance, least) < 0)
                (nearest, least) = (unit, distance);
        }

        return nearest;
    }

    string OwnedOrRun(Unit mover, string animation)
    {
        // A clip answers to the whole of its name after the first '@'; compared in place, as cutting that part out made a
        // text of each clip's name at every move.
        foreach (var clip in mover.ModelAnimator.Clips)
        {
            if (clip.Name.AsSpan(clip.Name.IndexOf('@') + 1).SequenceEqual(animation))
                return animation;
        }

        ZarnDebug.LogError($"请检查MoveBehaviour蓝图节点，动画配置错误:::actionName:::{animation}:::{Graph.Name}");
        return AnimDefine.Run;
    }
}
