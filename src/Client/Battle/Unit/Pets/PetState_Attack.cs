namespace ZARN;

/// <summary>The pet takes part in its owner's skill, whose flow animates it.</summary>
public class PetState_Attack() : UnitBaseState(StateType.PetState_Attack)
{
    public bool exit;

    public override void OnEnter(object? param)
    {
        base.OnEnter(param);
        ZarnDebug.Log_New(EnDebugType.En_Pet, "PetState_Attack, OnEnter", unit);
        unit.Phase(isIn: true);
        unit.Node.SetLayer(KLayer.ID_PlayerFront);
    }

    public override void OnExit() => exit = true;
}
