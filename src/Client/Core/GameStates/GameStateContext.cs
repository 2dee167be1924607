namespace ZARN;

/// <summary>Owns the game states and switches between them.</summary>
[Scriptable]
public sealed class GameStateContext
{
    static GameStateContext? instance;

    public readonly GameState_Default gameState_Default;
    public readonly GameState_ResLoad gameState_ResLoad;
    public readonly GameState_PreBattle gameState_PreBattle;
    public readonly GameState_Login gameState_Login;
    public readonly GameState_MainCity gameState_MainCity;
    public readonly GameState_Battle gameState_Battle;

    GameStateContext()
    {
        // A state made below that asks for the context finds this one.
        instance = this;
        gameState_Default = new GameState_Default();
        gameState_ResLoad = new GameState_ResLoad();
        gameState_Login = new GameState_Login();
        gameState_MainCity = new GameState_MainCity();
        gameState_Battle = new GameState_Battle();
        gameState_PreBattle = new GameState_PreBattle();
        CurrentGameState = LastGameState = gameState_Default;
    }

    public static GameStateContext Instance => instance ?? new GameStateContext();

    public IGameState CurrentGameState { get; private set; }

    public IGameState LastGameState { get; private set; }

    /// <summary>True until the login state has been left once.</summary>
    public bool IsFirstLogin { get; set; } = true;

    public static void Shutdown() => instance = null;

    public void SwitchState(IGameState state)
    {
        // A state that is none used to leave the game in no state at all, deaf to the back key.
        ArgumentNullException.ThrowIfNull(state);
        if (IsState(state))
        {
            ZarnDebug.Log("重复切换状态 " + state.GetType().Name);
            return;
        }

        CurrentGameState.Exit();
        SetState(state);
        state.Enter();
    }

    /// <summary>Makes a state current without leaving or entering anything.</summary>
    public void SetState(IGameState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        LastGameState = CurrentGameState;
        CurrentGameState = state;
    }

    public bool IsState(IGameState state) => CurrentGameState == state;

    public bool IsLastState(IGameState state) => LastGameState == state;
}
