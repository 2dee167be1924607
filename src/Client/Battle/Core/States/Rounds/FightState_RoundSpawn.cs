namespace ZARN;

/// <summary>Replaces the camps that get a new wave, asks the server to begin it, and hands over to its dialogue.</summary>
public sealed class FightState_RoundSpawn() : FightBaseState(StateType.FightState_RoundSpawn)
{
    /// <summary>The seconds for which the last round is given to settle.</summary>
    const float TimeOut = 5;

    const float EntranceSeconds = 0.3f;
    const float BannerSeconds = 1;
    const float SkippedBannerSeconds = 0.2f;

    // A wait holds no state, so these serve every wave.
    static readonly Wait entrance = Wait.Seconds(EntranceSeconds);
    static readonly Wait banner = Wait.Seconds(BannerSeconds);
    static readonly Wait skippedBanner = Wait.Seconds(SkippedBannerSeconds);

    /// <summary>Not used.</summary>
    public float time;

    /// <summary>The running task: first the one that lets the last round settle, then the spawn.</summary>
    public StepTask? enumerator;

    static bool NewFriends => Fight.battleData.camp1fresh;

    static bool NewEnemies => Fight.battleData.camp2fresh;

    static bool IsNew(Camp camp) => camp == Camp.Friend ? NewFriends : NewEnemies;

    // The two tasks that take turns in it, and their steps, made with the battle's states and started again at each wave:
    // made anew, each wave made both.
    internal StepTask? settling, spawning;
    DoEnterProgress? settle;
    readonly DoProgress spawn = new();

    public override void OnInit()
    {
        base.OnInit();
        settle = new(this);
        settling = Manager.Agent.UnstartedTask();
        spawning = Manager.Agent.UnstartedTask();
    }

    public override void OnEnter(object? param)
    {
        if (param is FightState_RoundChange)
        {
            RestartTask(ref settling, (settle ??= new(this)).Restarted(settling));
            enumerator = settling;
        }
        else
            OnEnterCall();
        base.OnEnter(param);
    }

    /// <summary>Lets the last round settle for up to <see cref="TimeOut"/>, waits for the wave, and plays its story or spawns it.</summary>
    sealed class DoEnterProgress(FightState_RoundSpawn state) : StateSteps
    {
        const int First = 0, Settling = 1, AwaitingWave = 2;

        float timer;

        protected override int Next(int from)
        {
            switch (from)
            {
                case First:
                    timer = 0;
                    goto case Settling;
                case Settling:
                    if (!FightersAreAtRest() && (timer += Clock.DeltaTime) < TimeOut)
                        return Settling;
                    goto case AwaitingWave;
                case AwaitingWave:
                    if (!Fight.NeedSpawnWave)
                        return AwaitingWave;
                    const StorySystem.EPlayTiming waveEnd = StorySystem.EPlayTiming.波次结束时播放剧情_该波次怪物死亡后播放;
                    if (!Fight.battleData.camp1_win || !FightManager.TryPlayStory(Fight.WaveCamp2Index, waveEnd, state.Name))
                        state.OnEnterCall();
                    return Ended;
                default:
                    return Ended;
            }
        }

        protected override StateSteps Fresh() => new DoEnterProgress(state);
    }

    void OnEnterCall()
    {
        Trace("FightState_RoundSpawn");
        Fight.NeedSpawnWave = false;
        BuffSceneMaskMgr.Instance.RemoveAllBuffMask();
        foreach (var hero in Players.PlayerFriend.PlayerListHero)
            hero.ResetSkillReleaseInfos();
        if (NewFriends)
            Players.ClearUnits(Camp.Friend);
        if (NewEnemies)
            Players.ClearUnits(Camp.Enemy);
        Fight.CurrentRoundData = null;
        RestartTask(ref spawning, spawn.Restarted(spawning));
        enumerator = spawning;
    }

    /// <summary>
    /// Brings on the new camps a frame apart once the boss's entrance has closed, shows the friends, announces the wave, asks
    /// the server to begin it, and hands over to its dialogue.
    /// </summary>
    sealed class DoProgress : StateSteps
    {
        const int First = 0, BossEntering = 1, NextCamp = 2, Spawning = 3, Showing = 4, Announced = 5, Bannered = 6;

        // The friends first, then the enemies.
        static readonly Camp[] camps = [Camp.Friend, Camp.Enemy];

        int camp;

        protected override int Next(int from)
        {
            switch (from)
            {
                case First:
                    AdvanceWave();
                    goto case BossEntering;
                case BossEntering:
                    if (UIMgrHelper.WindowIsShow(BattleWindows.BossEnter))
                        return BossEntering;
                    camp = 0;
                    goto case NextCamp;
                case NextCamp:
                    // Each new camp comes on at the end of a frame of its own.
                    for (; camp < camps.Length; camp++)
                    {
                        if (IsNew(camps[camp]))
                        {
                            Await(Fight.Yield_WaitForOneFrame);
                            return Spawning;
                        }
                    }
                    goto case Showing;
                case Spawning:
                    SpawnNewGroup(camps[camp++]);
                    goto case NextCamp;
                case Showing:
                    ShowFriends();
                    Await(entrance);
                    return Announced;
                case Announced:
                    AnnounceWave();
                    Await(Fight.isBattleWaveSkip ? skippedBanner : banner);
                    return Bannered;
                case Bannered:
                    BeginWave();
                    return Ended;
                default:
                    return Ended;
            }
        }

        protected override StateSteps Fresh() => new DoProgress();
    }

    static void BeginWave()
    {
        FightManager.battleProto.SendBattleWaveBeginReq();
        ShowQiWuHeros();
        ShowVehicleHeros();
        if (Fight.UnitSpawnAbnormal0516)
            Fight.LeaveForMissingModel();
        else
            Fight.ChangeState(StateType.FightState_PlayPlotDialogue, afterDialogue);
    }

    // The state that the wave's dialogue hands over to, boxed once: the dialogue only reads it, and a box is never changed,
    // where each wave boxed it anew.
    static readonly object afterDialogue = StateType.FightState_RoundChange;

    static void AdvanceWave()
    {
        WaveNotices.HideTopBar();
        UIDamageCureTextMgr.Instance.UnInit();
        Fight.WaveIndex++;
        if (NewFriends)
            Fight.WaveCamp1Index++;
        if (NewEnemies)
            Fight.showBossEnterUI(++Fight.WaveCamp2Index);
    }

    static void SpawnNewGroup(Camp camp)
    {
        try
        {
            Fight.SpawnGroup(camp, spawned);
            foreach (var unit in spawned)
            {
                unit.Node.SetActive(true);
                unit.SetVisable(true);
                if (!unit.IsPet && unit.PlayerHud != null)
                {
                    unit.PlayerHud.Show(true);
                    unit.PlayerHud.SetHpBarValue(1);
                }
                unit.IsBothBattleAndStoryPlayer = true;
                Bear(unit);
            }
        }
        finally
        {
            spawned.Clear();
        }
    }

    // Kept for every wave, as the list below is; it lets go of the units when the walk is done, or when the spawn fails part
    // way, so that no unit of a failed wave is shown with the next.
    static readonly List<Unit> spawned = [];

    static void ShowFriends()
    {
        UIHeroUnitsMgr.Instance.RecycleAllDamageTxt();
        UIPlayerHudMgr.Instance.Show(Camp.Friend, true);
        // A walk of its own, as a unit switched on may ask for others; the list lets go of the units when done.
        friendsToShow.AddRange(Players.GetUnit(Camp.Friend, exceptDead: true, exceptPet: false));
        try
        {
            foreach (var friend in friendsToShow)
            {
                if (!friend.IsDead)
                    friend.Node.SetActive(true);
            }
        }
        finally
        {
            friendsToShow.Clear();
        }
    }

    // Made once for every wave, rather than a copy and a filter at each.
    static readonly List<Unit> friendsToShow = [];

    static void AnnounceWave()
    {
        if (Fight.AnnouncesWaves)
            Fight.DispatchEvent(FightEventType.StartRound1 + Fight.WaveCamp2Index);
        UIMgr.Instance.Show(BattleWindows.Battle, null);
        WaveNotices.WaveCounter();
        if (NewFriends)
        {
            FightManager.qiWuSystem.Reset();
            WaveNotices.Artifacts();
        }

        var topBar = Fight.uiBattle_TopBarMgr;
        if (NewEnemies)
            topBar.Init();
        var newBoss = NewEnemies
            && Players.GetUnit(Camp.Enemy, exceptDead: true, exceptPet: true).Exists(enemy => enemy.isBossBlood);
        topBar.InitTopBar(StateType.FightState_RoundSpawn, false, true, newBoss);
        WaveNotices.BattleArrays();
    }
}
