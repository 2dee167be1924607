namespace ZARN;

/// <summary>The short way to a unit's state machine.</summary>
static class UnitStateShortcuts
{
    public static IState<UnitStateMain>? CurrentState(this Unit unit) =>
        unit.unitStateMain != null ? unit.unitStateMain.stateMachine?.GetCurrentState() : null;

    /// <summary>Asks for a state, telling it which one it follows.</summary>
    public static void Enter(this Unit unit, StateType state) => unit.unitStateMain.ChangeState(state, unit.CurrentState());
}
