using ZARN.Config;
using ZARNProto;

namespace ZARN;

// The loader. With smooth loading it lets a frame pass between its heavy steps.
public sealed partial class GameState_Battle
{
    /// <summary>The real seconds that the loading window's effect takes.</summary>
    const float LoadingEffectSeconds = 0.6f;

    /// <summary>How full the loading bar is once the resources and units are there.</summary>
    const float LoadedProgress = 0.9f;

    static bool Smooth => TestAssemblyMgr.IsSmoothloading;

    static bool AssetsAreLoading => AssetsMgr.Instance.AsyncLoadTaskCount > 0;

    public IEnumerator Load()
    {
        var sync = !TestAssemblyMgr.IsAsyncLoad;
        if (Smooth)
            yield return null;
        var startTime = Clock.RealTime;
        ReadBattleWindowAhead();
        ReadLaterWindowsAhead();
        ReadyBattleCode();
        yield return LoadBattleCommonResource(sync);

        // Where the server starts the fight for several players at once, it does not ask how far each has loaded.
        var serverStarts = Fight.IsPvp || Fight.fightType == EBattleType.ChampionCup;
        if (!serverStarts)
            GameMgr.Instance.netProcess.Execute_Loading_Req(100);
        while (serverStarts && !FightManager.battleProto.fightBegin)
        {
            // A first wave that the server never begins used to hold the loading screen for ever, without a word.
            Fight.battleData.WatchForBegin();
            yield return null;
        }

        if (Smooth)
            yield return null;
        // Driven here rather than awaited: it ends in its first step, and an awaited iterator that ends at once costs a frame.
        for (var init = InitFightManager(); init.MoveNext();)
            yield return init.Current;
        ReadyBeforeShown(PrepareBattleWindowScripts);
        ReadyFighterDraws();
        ReadyBeforeShown(static () => UIPlayerHudMgr.Instance.ReadyHudRoom());
        if (Smooth)
            yield return null;
        if (Clock.RealTime - startTime < LoadingEffectSeconds)
            yield return null;

        EnableBattleCamera();
        CreateSceneEffect();
        PrepareFirstFrame();
        MakeWaitingFightersPoseRoom();
        HoldBattleWindowTemplate();
        ReadyBeforeShown(PrepareBattleWindowPictures);
        ReadyBeforeShown(ReadyTextGlyphs);
        WaitForBattleCodeBeforeShown();
        HoldLaterWindowTemplates();
        InitCmp = true;
        if (Fight.isBattleFighter)
            UIMgr.Instance.GetTestFighterBattlePreviewGameWnd()?.RefreshCurUnit();
    }

    public IEnumerator LoadBattleCommonResource(bool sync)
    {
        var scenes = LevelSceneMgr.Instance;
        var begin = scenes.loadingProgress;
        LoadFormation01();
        Report(0.1f);
        if (sync)
            LoadCharacterSync();
        else
            yield return LoadCharactersOverFrames();

        Report(0.4f);
        LoadCommonEffectSync(sync);
        Report(0.5f);
        LoadCommonClipSync(sync);
        Report(0.7f);
        LoadBattleUISync(sync);
        Report(0.8f);
        while (AssetsAreLoading)
            yield return null;

        ReadyBeforeShown(PrepareScreenEffects);
        ReadyCommonEffectDraws();
        ReadyBeforeShown(PrepareHitNumbers);
        ReadyFighterLooks();
        if (sync || !Smooth)
            SpawnAllUnits();
        else
            yield return SpawnUnitsOverFrames();
        Fight.PrepareLaterWaveFlows();
        MakeLaterWavesAhead();
        Report(0.9f);
        PreloadTable();
        Report(1);
        while (AssetsAreLoading)
            yield return null;

        void Report(float share) => scenes.loadingProgress = begin + share * (LoadedProgress - begin);
    }

    public IEnumerator InitFightManager()
    {
        Fight.init();
        Fight.ChangeState(StateType.FightState_Init);
        yield break;
    }

    public void LoadFormation01()
    {
        SoundManager.Instance.ProcessBattleSoundBank(true);
        GameMgr.Instance.MainCamera = LevelFormationManager.Instance.GetSceneCamera();
        if (CameraController.Current != null)
            CameraController.Current.Node.SetActive(!Smooth);
    }

    public void EnableBattleCamera() => LevelFormationManager.Instance.SetLevelFormation(true);

    public void SpawnAllUnits()
    {
        Fight.SpawnGroup(Camp.Friend);
        Fight.SpawnGroup(Camp.Enemy);
        PreloadStory();
    }

    /// <summary>Builds the views that the first skill would otherwise stall on.</summary>
    public void PreloadTable()
    {
        ConfigMgr.Instance.GetTable<TableNew_Skill>();
        ConfigMgr.Instance.GetTable<TableMonster_Skill>();
        ConfigMgr.Instance.GetTable<TableNew_Skill_Effect>();
    }

    IEnumerator LoadCharactersOverFrames()
    {
        if (Smooth)
            yield return null;
        yield return LoadCharacterAsync();
        if (Smooth)
            yield return null;
    }

    static IEnumerator SpawnUnitsOverFrames()
    {
        yield return null;
        yield return Fight.SpawnGroupOptimized(Camp.Friend, isfirst: true);
        yield return null;
        yield return Fight.SpawnGroupOptimized(Camp.Enemy, isfirst: true);
        yield return null;
        PreloadStory();
    }

    static void PreloadStory() => FightManager.storySystem.Preload();

    void CreateSceneEffect()
    {
        var (folder, name) = SplitPath(sceneStencilRowIdx > 0 ? SceneTable.FxLoad(sceneStencilRowIdx) : null);
        var effect = name.Length > 0 ? AssetsHelper.LoadSceneObject(folder, name) : null;
        if (effect == null)
            return;
        effect.KeepAcrossScenes();
        sceneEffects.Add(effect.Transform);
    }
}
