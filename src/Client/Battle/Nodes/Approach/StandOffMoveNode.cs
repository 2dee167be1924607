namespace ZARN;

/// <summary>Takes the caster to the edge of its target's body, or into the middle of a group of targets.</summary>
public abstract class StandOffMoveNode : BattleNode
{
    public float moveTime;

    /// <summary>The one target to go to, or null for the middle of the group.</summary>
    internal static Unit? SingleTarget(Unit caster, bool nearest) => caster.AttackTargetUnits switch
    {
        [var only] => only,
        var all when nearest => all.MinBy(unit => BattleLine.GapX(unit.Transform.Position, caster.Transform.Position)),
        _ => null,
    };

    /// <summary>Where the caster is to go; null if it has no target, or stands at it already.</summary>
    protected Vector3? FindAim(bool nearest)
    {
        var caster = AgentUnit;
        if (SingleTarget(caster, nearest) is not { } target)
            return AgentTargets.Count > 0 ? BattleLine.Middle(AgentTargets) : null;

        var reach = (caster.currentReleaseInfo?.Range ?? 0) + BattleLine.BodyRadius(target.Node);
        var point = target.Transform.Position;
        return BattleLine.IsInReach(caster, point, reach) ? null : BattleLine.ShortOf(caster, point, reach);
    }

    protected bool IsAwayFrom(Vector3 aim) => Vector3.Distance(Agent.Transform.Position, aim) > BattleLine.ArrivalGap;

    protected void GoTo(Vector3 aim, Action arrive)
    {
        var caster = Agent.Transform;
        if (BattleLine.GapX(aim, caster.Position) >= BattleLine.ArrivalGap)
        {
            caster.TweenPosition(aim, moveTime).SetEase(Ease.Linear).OnComplete(arrive);
            return;
        }

        caster.Position = aim;
        arrive();
    }

    protected void Play(int animation) => AgentUnit.animator.Play(animation, false, 0, 0, _Condition: 0);

    protected void RestAndFinish()
    {
        Play(AnimDefine.Idle_Hash);
        Finish.Fire();
    }

    protected override void RegisterPorts() => AddPorts(In, Out, Finish);
}
