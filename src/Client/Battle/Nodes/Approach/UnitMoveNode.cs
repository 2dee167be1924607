namespace ZARN;

/// <summary>Runs the caster to its target or targets, and leaves it in its idle pose.</summary>
public class UnitMoveNode : StandOffMoveNode
{
    /// <summary>Of several targets, goes to the nearest instead of their middle.</summary>
    public bool IsNearest;

    public override void Execute()
    {
        base.Execute();
        if (FindAim(IsNearest) is { } aim)
        {
            if (IsAwayFrom(aim))
                Play(BattleLine.Lead(AgentUnit, aim) < 0 ? AnimDefine.Back_Hash : AnimDefine.Run_Hash);
            GoTo(aim, RestAndFinish);
        }
        else
        {
            Finish.Fire();
        }

        Out.Fire();
    }
}
