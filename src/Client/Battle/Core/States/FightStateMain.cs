namespace ZARN;

/// <summary>Holds and ticks the machine that leads one battle through its phases, and hosts its states' tasks.</summary>
public sealed class FightStateMain : Component
{
    /// <summary>Null after <see cref="Clear"/>.</summary>
    public StateMachine<FightStateMain>? stateMachine;

    /// <summary>Kept empty: the battle's states are those of <see cref="stateMachine"/>.</summary>
    public readonly Dictionary<string, FightBaseState> aibrains = [];

    /// <summary>The current state as of the last tick.</summary>
    public StateType CurStateName;

    /// <summary>Game code asks through <see cref="FightManager.ChangeState(StateType, object?)"/>.</summary>
    public void ChangeState(StateType state, object? param) => stateMachine?.ChangeState(state, param);

    public void Clear()
    {
        stateMachine?.OnExit();
        stateMachine = null;
    }

    protected override void OnCreated()
    {
        stateMachine = new StateMachine<FightStateMain>(this);
        FightBaseState[] states =
        [
            new FightState_Init(), new FightState_ReadyGo(), new FightState_RoundStart(), new FightState_RoundEnd(),
            new FightState_Result(), new FightState_Prelude(), new FightState_RoundChange(), new FightState_RoundDot(),
            new FightState_RoundSpawn(), new FightState_PlayStory(), new FightState_PlayPlotDialogue(), new FightState_Refresh(),
            new FightState_WaveWait(),
        ];
        foreach (var state in states)
            stateMachine.AddState(state);
        stateMachine.OnInit();
    }

    protected override void OnFrame()
    {
        stateMachine?.OnUpdate(Clock.DeltaTime);
        if (stateMachine?.GetCurrentState() is { } current)
            CurStateName = current.Name;
    }
}
