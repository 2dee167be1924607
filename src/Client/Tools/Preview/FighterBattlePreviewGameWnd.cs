namespace ZARN;

/// <summary>
/// Lets a designer compose a test battle of monsters, and then try their skills and read the effects in numbers.
/// </summary>
public sealed partial class FighterBattlePreviewGameWnd : Component
{
    const float FadedAlpha = 0.01f;
    const int DefaultMonsterId = 11002, DefaultHeroId = 1002;

    PreviewSide friends = null!, enemies = null!;
    PreviewSide[] sides = [];
    SceneNode background = null!, fightButton = null!, leftPanel = null!, statisticsPanel = null!;
    UIInput sceneInput = null!;

    /// <summary>The UI is off for a recording; no button can be reached until it is back.</summary>
    bool isUiHidden;

    public BattlePreviewSpawnRole? SpawnRole { get; private set; }

    /// <summary>The side of the fighter added last.</summary>
    public Camp CurrentType { get; private set; } = Camp.Friend;

    /// <summary>The monsters entered last for each side, and their heroes.</summary>
    public int monsterHeroId = DefaultMonsterId, monsterEnemyId = DefaultMonsterId;

    /// <inheritdoc cref="monsterHeroId"/>
    public int FreindHeroId = DefaultHeroId, EnemyHeroId = DefaultHeroId;

    public List<TestFighterData> PlayerListFighter => friends.Fighters;

    public List<TestFighterData> EnemyListFighter => enemies.Fighters;

    public Dictionary<int, ZARNProto.CmdHeroFightCreatureInfo> PlayerFighterSkillDic => friends.CreatureInfos;

    public Dictionary<int, ZARNProto.CmdHeroFightCreatureInfo> EnemyFighterSkillDic => enemies.CreatureInfos;

    public List<PRoleInfo> PlayerHeroIds { get; } = [];

    public List<PRoleInfo> EnemyHeroIds { get; } = [];

    /// <summary>Shows the window, ready for a new composition.</summary>
    public void Show()
    {
        Node.SetActive(true);

        // A test battle that ended by its result, not by Quit, may have left the window as a recording wanted it.
        SetRecording(false);
        SetComposing(true);
        ResetStatistics();
        awaitedMonsters.Clear();
        foreach (var side in sides)
            side.ShowFighters();
    }

    public void Hide() => Node.SetActive(false);

    /// <summary>Empties both lists of ids, and the enemies of the start preview.</summary>
    public void GetHerosId()
    {
        PlayerHeroIds.Clear();
        EnemyHeroIds.Clear();
        StartPreview.Instance.EnemyRole.Clear();
    }

    public Unit? GetMainTarget() => enemies.UnitAtSlot;

    public TestFighterData? GetFighterByPos(int pos, Camp camp) => Side(camp).Fighters.Find(fighter => fighter.Pos == pos);

    protected override void OnCreated()
    {
        friends = new PreviewSide(Transform, Camp.Friend);
        enemies = new PreviewSide(Transform, Camp.Enemy);
        sides = [friends, enemies];
        background = Transform.Part("BG").Node;
        leftPanel = Transform.Part("Left").Node;
        statisticsPanel = Transform.Part("Left/PropertyInfo").Node;
        sceneInput = Transform.Part<UIInput>("Left/Panel/SceneInfo/SceneInputField");
        fightButton = Transform.Button("RightBottom/BtnFight", NotifyBattleCreateFighterTestData);
        Transform.Button("RightBottom/BtnQuit", Quit);
        Transform.Button("RightBottom/BtnNoUIRecord", HideUi);
        Transform.Button("RightBottom/BtnUIRecord", () => SetRecording(true));
        Transform.Button("RightBottom/BtnUIReset", () => SetRecording(false));
        CreateStatisticsRows();
    }

    protected override void OnStarted()
    {
        foreach (var side in sides)
        {
            side.Start(
                onAdd: () => AddFighter(side),
                onSlotChosen: () => CurUnit = GetReleaseFriend(side.Camp),
                onStatisticsChosen: () => StatisticsCamp = side.Camp);
        }

        var formation = LevelFormationManager.Instance;
        formation.LoadFormationInfo();
        formation.LoadLevelSceneInfo(0);
        SpawnRole = new BattlePreviewSpawnRole();
        if (formation.LevelInfo != null)
            SpawnRole.Init(formation.LevelInfo);
    }

    protected override void OnFrame()
    {
        // The button that brought the UI back could not be clicked, so any click does.
        if (isUiHidden && Input.WasPressed(MouseButton.Primary))
            ShowUi();
    }

    PreviewSide Side(Camp camp) => camp == Camp.Friend ? friends : enemies;

    void SetComposing(bool composing)
    {
        background.SetActive(composing);
        fightButton.SetActive(composing);
        statisticsPanel.SetActive(!composing);
        foreach (var side in sides)
            side.SetComposing(composing);
    }

    /// <summary>While a video is taken, the buttons at the right are all but invisible, and still work.</summary>
    void SetRecording(bool recording)
    {
        ShowUi();
        leftPanel.SetActive(!recording);
        foreach (var panel in (string[])["Right", "RightBottom"])
        {
            foreach (var widget in Transform.Part(panel).GetComponentsInChildren<UIWidget>(includeInactive: true))
                widget.Alpha = recording ? FadedAlpha : 1;
        }
    }

    void HideUi()
    {
        UIMgr.Instance.MainUI_CameraComponent.Enabled = false;
        isUiHidden = true;
    }

    void ShowUi()
    {
        UIMgr.Instance.MainUI_CameraComponent.Enabled = true;
        isUiHidden = false;
    }

    void Quit()
    {
        SetRecording(false);
        foreach (var side in sides)
            side.Fighters.Clear();
        Hide();

        // A test battle that never began is never cleared, and would leave the next real one without its windows.
        if (!UIHelper.IsBattleState())
            FightManager.Instance.isBattleFighter = false;

        // The tray shows on the login screen too. Entering the city from there, with no role, would leave the login
        // unable to enter it for good.
        var states = GameStateContext.Instance;
        if (!states.IsState(states.gameState_Login))
            UISceneHelper.SwitchToMainCityState("", 0);
        LevelFormationManager.Instance.Shutdown();
    }

    /// <summary>A hero's own id, and that of its template.</summary>
    public readonly record struct PRoleInfo(ulong Id, int temlpateId);
}
