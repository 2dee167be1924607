namespace ZARN;

/// <summary>Holds the round's end back, or lets it go. The lock outlasts the graph.</summary>
public class ChangeLockBattle : BattleNode
{
    public bool lockBattle;

    public override void Execute()
    {
        Fight.lockRound = lockBattle;
        Out.Fire();
    }
}
