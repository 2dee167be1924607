namespace ZARN;

/// <summary>Steps the caster back in front of its target if it has run past it. "Out" is never fired.</summary>
public class UnitBackMoveNode : StandOffMoveNode
{
    /// <summary>Of several targets, goes to the nearest instead of their middle.</summary>
    public bool IsNearest;

    bool HasOverrun => FirstTarget is { } first
        && (Agent.Transform.Position.X - first.Transform.Position.X) * BattleLine.FacingOf(AgentUnit) >= 0;

    public override void Execute()
    {
        base.Execute();
        if (!HasOverrun || FindAim(IsNearest) is not { } aim)
        {
            Finish.Fire();
            return;
        }

        if (IsAwayFrom(aim) && BattleLine.Lead(AgentUnit, aim) < 0)
            Play(AnimDefine.Back_Hash);
        GoTo(aim, RestAndFinish);
    }
}
