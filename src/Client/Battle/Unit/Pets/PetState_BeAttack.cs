namespace ZARN;

/// <summary>Pets are never hit: no machine holds this state, and it does nothing.</summary>
public class PetState_BeAttack() : UnitBaseState(StateType.PetState_BeAttack)
{
    public bool exit;

    public override void OnExit() => exit = true;
}
