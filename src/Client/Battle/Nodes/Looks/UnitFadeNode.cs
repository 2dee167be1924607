namespace ZARN;

/// <summary>A node that fades some units in or out, each with its pet.</summary>
public abstract class UnitFadeNode : BattleNode
{
    const float FadeSeconds = 0.26f;

    protected abstract bool FadesIn { get; }

    public override void Execute()
    {
        base.Execute();
        foreach (var unit in SelectUnits())
            unit.Phase(FadesIn, left: false, FadeSeconds);
        Out.Fire();
    }

    protected abstract List<Unit> SelectUnits();
}
