namespace ZARN;

/// <summary>Plays the buff effects that the server queued for the caster.</summary>
public class ShowBuffEffectBehaviour : BattleNode
{
    /// <summary>A buff template; 0 is the first that is queued.</summary>
    public int buffId;

    public override void Execute()
    {
        base.Execute();
        Fight.battleData.DoShowEffect(AgentUnit, buffId);
        Out.Fire();
    }
}
