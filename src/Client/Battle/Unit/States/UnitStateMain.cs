namespace ZARN;

/// <summary>A unit's state machine, with the rules about which state may follow which.</summary>
[Scriptable]
public class UnitStateMain : Component
{
    /// <summary>A further <see cref="Hit"/> for a unit that is being hit.</summary>
    public const int HitEvent = 1;

    /// <summary>True stops a unit on the way back to its slot; false lets it go on.</summary>
    public const int StopReturnEvent = 2;

    /// <summary>The freeze of a max skill begins (true) or ends (false).</summary>
    public const int MaxSkillFreezeEvent = 1000;

    /// <summary>A unit that is being hit leaves for the given <see cref="StateType"/>.</summary>
    public const int LeaveHitEvent = 2000;

    public StateMachine<UnitStateMain> stateMachine = null!;

    Unit character = null!;

    public Unit GetUnit() => character;

    public bool IsState(StateType state) => stateMachine?.GetCurrentState()?.Name == state;

    public void OnEvent(int evt, object? param) => stateMachine.OnEvent(evt, param);

    /// <summary>Changes the state unless a rule forbids it. A refusal is silent.</summary>
    public void ChangeState(StateType state, object? param = null)
    {
        if (!MayEnter(state))
            return;

        try
        {
            stateMachine.ChangeState(state, param);
        }
        catch (Exception error)
        {
            Log.Info("UnitState.ChangeState err, err = " + error.Message);
        }

        character._CurUnitStateName = state;
    }

    protected override void OnCreated()
    {
        character = GetComponent<Unit>()!;
        // Spans on the stack, and a machine sized for them: a fighter's spawn in the rounds made two arrays, a query over
        // them and the machine's room, besides the states themselves.
        ReadOnlySpan<UnitBaseState> shared =
            [new UnitState_Birth(), new UnitState_AttackBack(), new UnitState_Remove(), new UnitState_Win()];
        ReadOnlySpan<UnitBaseState> own = character.IsPet
            ? [new PetState_Idle(), new PetState_Attack(), new PetState_Follow()]
            :
            [
                new UnitState_Idle(), new UnitState_Attack(), new UnitState_BeAttack(), new UnitState_BeThrew(),
                new UnitState_Dot(), new UnitState_Dead(), new UnitState_Revive(),
            ];
        stateMachine = new StateMachine<UnitStateMain>(this, shared.Length + own.Length);
        foreach (var state in shared)
            Add(state);
        foreach (var state in own)
            Add(state);
    }

    void Add(UnitBaseState state)
    {
        stateMachine.AddState(state);
        state.ReadyAhead();
    }

    protected override void OnFrame() => stateMachine.OnUpdate(Clock.DeltaTime);

    bool MayEnter(StateType state) => state switch
    {
        StateType.UnitState_Dead => !IsState(StateType.UnitState_Remove) && !IsState(StateType.UnitState_Revive),
        StateType.UnitState_BeAttack or StateType.UnitState_BeThrew => character.IsDead || !IsState(StateType.UnitState_Revive),
        StateType.UnitState_Idle => character.IsDead || !IsState(StateType.UnitState_Win),
        StateType.UnitState_AttackBack or StateType.UnitState_Remove or StateType.UnitState_Revive => true,
        _ => !character.IsDead,
    };
}
