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
    /// <exception cref="InvalidOperationException">A script's call asks for revive or attack.</exception>
    public void ChangeState(StateType state)
    {
        // Revive leaves only with a rebirth record and attack only with a running skill, and only the battle's own replay
        // hands either over: asked for by a script, the unit stayed in it for good, and while it did every other fighter's
        // skill waited, so the battle never came to its result.
        if (state is StateType.UnitState_Revive or StateType.UnitState_Attack && LuaMgr.ScriptState is { InScriptCall: true })
            throw new InvalidOperationException(
                $"Unit.ChangeState: {state} comes only with the battle's own record, and a script's call does not ask for it.");
        unitStateMain.ChangeState(state, CurrentState);
    }
}
