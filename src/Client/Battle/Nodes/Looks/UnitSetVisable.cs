namespace ZARN;

/// <summary>Switches the caster's renderers on or off.</summary>
public class UnitSetVisable : BattleNode
{
    public bool IsHide;

    public override void Execute()
    {
        UnitOf(Agent)?.SetVisable(!IsHide);
        Out.Fire();
    }
}
