using ZARNProto;

namespace ZARN;

/// <summary>Carries the battle's events to the scripts' battle window: in order, and never inside the posting call.</summary>
public sealed class UIBattleMgr : Component
{
    const string Window = "UIBattleCtrl.UIBattleWnd.";

    static readonly Dictionary<UIBattleEventType, string> WindowFunctions = new()
    {
        [UIBattleEventType.RoundChange] = "ChangeRoundNum",
        [UIBattleEventType.WaveChange] = "ChangeWaveNum",
        [UIBattleEventType.NewBattlePveBloodInit] = "NewBattle_PveInit",
        [UIBattleEventType.NewBattlePvpBloodInit] = "NewBattle_PvpInit",
        [UIBattleEventType.NewBattleTeamFriendBloodInit] = "Team_Init",
        [UIBattleEventType.NewBattleTeamEnemyBloodInit] = "NewBattle_Team_Enemy_Init",
        [UIBattleEventType.NewBattleBloodChange] = "NewBattle_RefreshBlood",
        [UIBattleEventType.NewBattleTeamRefresh] = "Team_RefreshState",
        [UIBattleEventType.NewBattleBoss_Init] = "NewBatteBoss_BossInit",
        [UIBattleEventType.NewBattleBoss_BossBloodChange] = "NewBattleBoss_BossBlood",
        [UIBattleEventType.NewBattleBoss_FriendBloodChange] = "NewBattleBoss_FriendBlood",
        [UIBattleEventType.NewBattleBoss_AttrChange] = "NewBattleBoss_Attr",
        [UIBattleEventType.HideTopBar] = "HideTopBar",
        [UIBattleEventType.PVPTimeBegin] = "PVPResetTimer",
        [UIBattleEventType.TimeOver] = "StopTimer",
        [UIBattleEventType.TeamTimeBegin] = "TeamResetTimer",
        [UIBattleEventType.RounderOwnerFinish] = "RoundOwnerFinish",
        [UIBattleEventType.ShowCampScore] = "ShowCampScore",
        [UIBattleEventType.ShowSkipBtnWithoutCountdown] = "ShowSkipBtnWithoutCountdown",
        [UIBattleEventType.ExChangeSkipBtn] = "ExChangeSkipBtn",
        [UIBattleEventType.RePvpBlood] = "RePvpBlood",
        [UIBattleEventType.QiWuInit] = "QiWuBattleInit",
        [UIBattleEventType.QiWuRefresh] = "QiWuBattleRefresh",
        [UIBattleEventType.QiWuRefreshEnergy] = "QiWuBattleRefreshEnergy",
        [UIBattleEventType.BattleArrayRefresh] = "BattleArrayRefresh",
    };

    readonly Dictionary<UIBattleEventType, string> functionNameList = [];
    // Room for a busy frame's posts (every change of HP posts one): grown in the rounds, it cost a kilobyte at a time.
    readonly List<UIBattleEvent> _evenList = new(64);
    readonly OrderedDictionary<UIBattleEventType, UIBattleEventQueue> _queueDic = [];

    static bool IsPreview => FightManager.Instance.fightType == EBattleType.Graph;

    public void AddUIBattleEvent(UIBattleEventType type, string? parm, bool isWait = false, float time = 0)
    {
        if (IsPreview)
            return;

        LogLine line = $"AddUIBattleEvent, type={type}, func={FunctionOf(type)}, _parm={parm}";
        ZarnDebug.Log_New(EnDebugType.En_UIEvent, ref line);
        Post(new UIBattleEvent(type, parm, isWait, time));
    }

    public void AddUIBattleEvent(UIBattleEventType type, LuaTable? table, bool isWait = false, float time = 0)
    {
        if (IsPreview)
            return;

        LogTablePost(type);
        Post(new UIBattleEvent(type, table, isWait, time));
    }

    /// <summary>
    /// As <see cref="AddUIBattleEvent(UIBattleEventType, LuaTable?, bool, float)"/> with a table of a whole number and,
    /// when given, a share after it, which is made only as the script is called.
    /// </summary>
    internal void AddUIBattleNumbers(UIBattleEventType type, long whole, float? share = null)
    {
        if (IsPreview)
            return;

        LogTablePost(type);
        Post(new UIBattleEvent(type, whole, share, false, 0));
    }

    /// <summary>As <see cref="AddUIBattleNumbers(UIBattleEventType, long, float?)"/> with a table of a few whole numbers.</summary>
    internal void AddUIBattleNumbers(UIBattleEventType type, ReadOnlySpan<long> wholes)
    {
        if (IsPreview)
            return;

        LogTablePost(type);
        Post(new UIBattleEvent(type, wholes, false, 0));
    }

    /// <summary>
    /// As <see cref="AddUIBattleEvent(UIBattleEventType, LuaTable?, bool, float)"/> with a table of the values, which is made
    /// only as the script is called.
    /// </summary>
    internal void AddUIBattleValues(UIBattleEventType type, in UIBattleValues values)
    {
        if (IsPreview)
            return;

        LogTablePost(type);
        Post(new UIBattleEvent(type, values, false, 0));
    }

    public void DispatchUIBattleEvent(UIBattleEvent battleEvent)
    {
        if (!FightManager.Instance.BattleEnd && functionNameList.TryGetValue(battleEvent.type, out var function))
            battleEvent.DeliverTo(function);
    }

    public void Clear()
    {
        functionNameList.Clear();
        _queueDic.Clear();
        StopAllTasks();
    }

    protected override void OnCreated()
    {
        foreach (var (type, function) in WindowFunctions)
            functionNameList[type] = Window + function;
    }

    protected override void OnFrame()
    {
        // By index, because a script may post further events while it is being called.
        for (var i = 0; i < _evenList.Count; i++)
            DispatchUIBattleEvent(_evenList[i]);
        _evenList.Clear();

        for (var i = 0; i < _queueDic.Count; i++)
            _queueDic.GetAt(i).Value.Update();
    }

    string FunctionOf(UIBattleEventType type) => functionNameList.GetValueOrDefault(type, "");

    void LogTablePost(UIBattleEventType type)
    {
        LogLine line = $"AddUIBattleEvent, type={type}, func`={FunctionOf(type)}";
        ZarnDebug.Log_New(EnDebugType.En_UIEvent, ref line);
    }

    void Post(UIBattleEvent battleEvent)
    {
        if (!battleEvent.isWait)
        {
            _evenList.Add(battleEvent);
            return;
        }

        if (!_queueDic.TryGetValue(battleEvent.type, out var queue))
            _queueDic[battleEvent.type] = queue = new UIBattleEventQueue(battleEvent.type, functionNameList);
        queue.Queue.Enqueue(battleEvent);
    }
}
