using ZARNProto;

namespace ZARN;

// From the server's begin message to a battle that is ready for its first state.
public sealed partial class FightManager
{
    public void StartBattle(Cmd_Notify_Battle_Begin begin)
    {
        var battleState = GameStates.gameState_Battle;
        if (battleState.bBlock)
        {
            battleState.bBlock = false;
            return;
        }

        var isTest = IsTestBattle(begin);
        GuideLockUseSkill = 0;
        skipStartTime = 0;
        UnitSpawnAbnormal0516 = false;
        inBattleState = InBattleGameState;
        if (inBattleState)
            battleState.Exit();

        // Leaving the running battle has cleared the flag with its assets, also when a test battle is to follow it.
        isBattleFighter = isTest;

        TakeBeginData(begin);
        battleState.loadingWndName = BattleTypeConfig.LoadingWndName;
        if (IsEnteredByScripts)
            return;

        if (InBattleGameState)
            battleState.Enter();
        else
            GameStates.SwitchState(battleState);
    }

    /// <summary>Sets the battle up once its scene and units are loaded.</summary>
    public void init()
    {
        isSkipIng = isBattleSkip = false;
        UIAnimTextMgr.Instance.Init();
        WaveIndex = WaveCamp1Index = WaveCamp2Index = 0;
        _stateMain = BattleNodes.Manager<FightStateMain>("FightStateMain");
        Players.Init();
        CopySceneSway();
        MidRoundCount = hero_round_count = 0;
        GMCmdMgr.Instance.Init();
        InitUIManagers();
        BuffSceneMaskMgr.Instance.Init();
        uiBattle_TopBarMgr.Init();
        CreateSystems();
        CreateMask();
        autoFightConfigSystem.CheckSetSpeed(fightType);
    }

    // These modes play an intro of their own first, and switch the game state when it is over.
    bool IsEnteredByScripts =>
        IsPvp || fightType is EBattleType.ChampionCup or EBattleType.Fighting or EBattleType.Fighting3S or EBattleType.FightClub;

    /// <summary>
    /// Whether the battle that begins is the battle preview's, which raised the test flag as it handed the battle over.
    /// When the server refused that battle, the flag is still up, and must not make a test of the server's own next one.
    /// </summary>
    bool IsTestBattle(Cmd_Notify_Battle_Begin begin)
    {
        if (!isBattleFighter || (EBattleType)begin.BattleType == EBattleType.Test)
            return isBattleFighter;

        UIMgr.Instance.GetTestFighterBattlePreviewGameWnd()?.Hide();
        return false;
    }

    void TakeBeginData(Cmd_Notify_Battle_Begin begin)
    {
        LevelSceneMgr.Instance.specialLevelRobotId = begin.RobotId;
        battle_uid = begin.BattleUid;
        fightType = (EBattleType)begin.BattleType;
        battleData.Init(begin);
        autoFightConfigSystem.InitAutoFightData(fightType);
        BattleTypeConfig.InitData(fightType);
        var designerScene = ConfigDataManager.Instance._UseSceneId;
        currentLeveld = designerScene != 0 ? designerScene : begin.SceneId;
    }

    /// <summary>On a stage that sways, such as a boat, the fighters sway with it.</summary>
    void CopySceneSway()
    {
        TweenNode = SceneNode.Find("TweenNode");
        var sway = TweenNode != null ? TweenNode.GetComponentInChildren<TweenPosition>() : null;
        if (sway == null)
            return;

        SpawnTweenPos = SpawnNode.GetOrAddComponent<TweenPosition>();
        SpawnTweenPos.From = SpawnNode.Transform.Position;
        SpawnTweenPos.To = sway.To - sway.From;
        SpawnTweenPos.Style = TweenStyle.PingPong;
        SpawnTweenPos.Curve = sway.Curve;
        SpawnTweenPos.Enabled = sway.Enabled = true;
        SpawnTweenPos.ResetToBeginning();
        sway.ResetToBeginning();
    }

    void CreateMask()
    {
        if (BattlMask != null)
            return;
        BattlMask = AssetsMgr.Instance.Spawn(Constants.UIBattlePath, "BattleMask", isChunk: true);
        if (BattlMask == null)
            return;

        BattlMask.SetParent(UIMgr.Instance.CameraUI.Transform);
        BattlMask.SetActive(false);
        MaskBg = BattlMask.FindChildComponent<UISprite>("MaskBg");
        if (MaskBg != null)
            MaskBg.Alpha = 0;
    }
}
