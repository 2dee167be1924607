namespace ZARN;

/// <summary>A winner cheers, and so does its pet.</summary>
public class UnitState_Win() : UnitBaseState(StateType.UnitState_Win)
{
    public override void OnEnter(object? param)
    {
        base.OnEnter(param);
        unit.PlayAtOnce(AnimDefine.Win);
        ChangePetState(StateType.UnitState_Win);
    }
}
