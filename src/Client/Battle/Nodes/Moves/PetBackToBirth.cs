namespace ZARN;

/// <summary>Lets the caster's pet rest, which sends it home if it was attacking.</summary>
public class PetBackToBirth : BattleNode
{
    public override void Execute()
    {
        if (AgentUnit.petAdapter is var pet && pet != null)
            pet.ChangeState(StateType.PetState_Idle);
        Out.Fire();
    }
}
