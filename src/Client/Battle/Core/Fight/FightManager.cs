using ZARNProto;

namespace ZARN;

/// <summary>Replays the battle that the server has decided: starts it, ticks it, and holds what its parts share.</summary>
// Kept from scripts: a line that disabled it left the next battle without its ticks, never to reach its result.
[Scriptable]
[KeptFromScripts]
public sealed partial class FightManager : Component, IService
{
    static FightManager? instance;

    public readonly BattleData battleData = new();

    /// <summary>Exists from <see cref="init"/> to <see cref="ClearAsset"/>.</summary>
    public FightStateMain _stateMain = null!;

    /// <summary>Off during the opening, so that no battle message is applied before the units stand ready.</summary>
    public bool enableUpdate;

    public static FightManager Instance
    {
        get
        {
            ResetInstance();
            return instance!;
        }
    }

    /// <summary>Whether there is a manager, asked without making one.</summary>
    internal static bool Exists => instance != null;

    public IState<FightStateMain>? CurrentState => _stateMain != null ? _stateMain.stateMachine?.GetCurrentState() : null;

    static GameStateContext GameStates => GameStateContext.Instance;

    static bool InBattleGameState => GameStates.IsState(GameStates.gameState_Battle);

    static PlayerManager Players => PlayerManager.Instance;

    public static void ResetInstance()
    {
        if (instance == null)
            instance = BattleNodes.NewManager<FightManager>("FightManager");
    }

    /// <summary>Asks for a fight state. Outside the battle game state nothing happens.</summary>
    public void ChangeState(StateType state, object? param)
    {
        if (!InBattleGameState || _stateMain == null)
            return;

        if (CurrentState is { } current)
            lastState = current.Name;
        LogLine line = $"ChangeState, CurState={lastState}, NextState={state}";
        ZarnDebug.Log_New(EnDebugType.En_CharacterState, ref line);
        _stateMain.ChangeState(state, param);
    }

    /// <summary>Asks for a fight state, telling it which one it follows.</summary>
    public void ChangeState(StateType state) => ChangeState(state, CurrentState);

    public StateType GetCurStateName() => CurrentState?.Name ?? StateType.emptyState;

    public bool IsFightState<T1>() => CurrentState is T1;

    public bool IsFightState<T1, T2>() => CurrentState is T1 or T2;

    public bool IsFightState<T1, T2, T3>() => CurrentState is T1 or T2 or T3;

    public bool IsFightState<T1, T2, T3, T4>() => CurrentState is T1 or T2 or T3 or T4;

    public bool IsFightState<T1, T2, T3, T4, T5>() => CurrentState is T1 or T2 or T3 or T4 or T5;

    public void OnBattleProto(object? message) => battleData.OnBattleProto(message);

    public void OnBattleHitProto(uint heroObjId, IList<CmdSkillHitInfo> hits) => battleData.OnBattleHitProto(heroObjId, hits);

    public void OnBuffEffectProto_PutInMsgQueue(uint buffObjID, int CasterID, IList<CmdSkillData> effects) =>
        battleData.OnBuffEffectProto_PutInMsgQueue(buffObjID, CasterID, effects);

    /// <summary>A battle needs nothing after a reconnect: the server resends what was missed.</summary>
    public void OnReconnect() { }

    public void Shutdown()
    {
        // The player manager may be gone already, and asking for it would make a new one.
        if (PlayerManager.Exists)
            Players.ShutDown();
        if (instance != null)
            DestroyNow(instance.Node);
        foreach (var root in (SceneNode[])[SpawnNode, FxNode, CommonNode, FlowNode, WaitingNode])
            DestroyNow(root);
        SpawnNode = FxNode = CommonNode = FlowNode = WaitingNode = null!;
        // The fighters made ahead went with their node; listed still, they were held until the manager itself went.
        fightersMadeAhead.Clear();
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    protected override void OnCreated()
    {
        UIEventMgr.RemoveEvent<int>(UIEventType.BattleEnd, OnBattleEnd);
        UIEventMgr.AddEvent<int>(UIEventType.BattleEnd, OnBattleEnd);
        SpawnNode = BattleNodes.Persistent("SpawnNode");
        FxNode = BattleNodes.Persistent("FxNode");
        CommonNode = BattleNodes.Persistent("CommonNode");
        FlowNode = BattleNodes.Persistent("FlowNode");
        WaitingNode = BattleNodes.Persistent("WaitingNode");
    }

    protected override void OnDestroyed() => UIEventMgr.RemoveEvent<int>(UIEventType.BattleEnd, OnBattleEnd);

    protected override void OnFrame()
    {
        if (!enableUpdate)
            return;

        BuffEffectManager.Instance.Update();
        battleData.Update();
        m_StorySystem?.Update();
    }
}
