namespace ZARN;

/// <summary>No machine holds this state, so asking for it changes nothing. A grabbed unit is in the thrown state.</summary>
public class UnitState_BeGrab() : UnitBaseState(StateType.UnitState_BeGrab);
