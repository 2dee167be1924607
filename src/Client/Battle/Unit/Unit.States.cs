namespace ZARN;

// Questions about what the unit is doing.
public partial class Unit
{
    public IState<UnitStateMain>? CurrentState => unitStateMain != null ? unitStateMain.stateMachine.GetCurrentState() : null;

    public bool IsAttackState => CurrentState is UnitState_Attack;
    public bool IsAttackBackState => CurrentState is UnitState_AttackBack;
    public bool IsBeAttackState => CurrentState is UnitState_BeAttack;
    public bool IsBeThrewState => CurrentState is UnitState_BeThrew;
    public bool IsBirthState => CurrentState is UnitState_Birth;
    public bool IsDeadState => CurrentState is UnitState_Dead;
    public bool IsDotState => CurrentState is UnitState_Dot;
    public bool IsIdleState => CurrentState is UnitState_Idle;
    public bool IsRemoveState => CurrentState is UnitState_Remove;
    public bool IsReviveState => CurrentState is UnitState_Revive;

    /// <summary>The unit is gone, or idle and not about to set off for its slot.</summary>
    public bool IsFinalIdleState =>
        CurrentState is UnitState_Remove
            or UnitState_Idle { lastState: not (UnitState_Attack or UnitState_Revive or UnitState_BeAttack) };

    public bool IsReadyForRefresh => IsDead || !(IsAttackState || IsAttackBackState);

    public bool IsReadyForDotState => !IsAttackState && !IsCurStateIdle_IsLastStateAttack;

    public bool IsCurStateIdle_IsLastStateAttack =>
        CurrentState is UnitState_AttackBack or UnitState_Idle { lastState: UnitState_Attack };

    public StateType GetCurStateName() => CurrentState?.Name ?? StateType.emptyState;

    public bool IsState(StateType state) => unitStateMain != null && unitStateMain.IsState(state);

    public bool IsState<T>() where T : UnitBaseState => CurrentState is T;

    /// <summary>Asks for a state in the usual way: with the current one as the parameter.</summary>
    public void ChangeState(StateType state) => unitStateMain.ChangeState(state, CurrentState);
}
