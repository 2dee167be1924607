using System.Diagnostics;
using GraphicsLevel;
using KCommon;

namespace ZARN;

/// <summary>
/// Brings the managers up, a few in each frame so that the start-up window keeps moving, and goes on to the login.
/// </summary>
public sealed partial class GameState_ResLoad : BaseGameState
{
    const int PreloadSliceMilliseconds = 100;

    /// <summary>
    /// The scripts' part of the main thread while they preload: all of it. The loading bar is all that the frames show then,
    /// and the slices pace the preload; at the usual part, a preload of more than a few slices spent the scripts' credit,
    /// and the floor then stopped its calls, or refused the module loads that follow it.
    /// </summary>
    const double PreloadTimeShare = 1;

    // The shares of the loading bar.
    const float ScriptBundlesShare = 0.3f;
    const float PreloadShare = 0.3f;
    const float SoundShare = 0.4f;

    static GameMgr Root => GameMgr.Instance;

    /// <summary>Set when a script of the start-up has failed, which ends the loading.</summary>
    static bool scriptsFailed;

    public override bool Enter()
    {
        scriptsFailed = false;
        if (Root.startupWnd != null)
            Root.startupWnd.ResetLoading();
        Root.StartTask(StartResLoad());
        return base.Enter();
    }

    static IEnumerator StartResLoad()
    {
        StartAssets();
        yield return null;

        Root.InitLanguage(Root.language);
        xNet.Encryptor.Init();
        NetMgr.Instance.InitMgr();
        yield return null;

        StartPresentation();
        yield return null;

        yield return LuaMgr.Instance.Initialize(progress => ShowProgress(ScriptBundlesShare * progress));
        PrepareStartupScripts();
        Root.AddService(LuaMgr.Instance);
        yield return null;

        if (!RanScripts(LuaMgr.Instance.Start))
            yield break;
        yield return null;

        yield return PreloadScripts();
        if (scriptsFailed)
            yield break;
        ReadAheadCachedWindows();
        yield return SoundManager.Instance.InitMgr(done => ShowProgress(ScriptBundlesShare + PreloadShare + SoundShare * done));
        if (!RanScripts(StartGameServices))
            yield break;
        OnResLoaded();
    }

    // A script that failed here, a module that it required missing, ended this task, and the player waited at the
    // loading bar for good: the failure is told in an alert whose button ends the game.
    static bool RanScripts(Action step)
    {
        try
        {
            step();
            return true;
        }
        catch (Exception error)
        {
            scriptsFailed = true;
            Root.TellOfFailedScripts(error);
            return false;
        }
    }

    static void StartAssets()
    {
        AssetsMgr.Instance.Init(VersionMgr.Instance.CalculatePkgItemDict());
        Root.AddService(AssetsMgr.Instance);

        // A shader can be found by its name only once it has been read.
        AssetsMgr.Instance.LoadPersistentBundle(Constants.ShaderPath)?.LoadAll<Shader>();
        DefaultEmojiProvider.Install();
    }

    static void StartPresentation()
    {
        SdkEventTracking.BeforeLoginEvent(SdkEventTracking.ConfigEnum.LoadGameResources);
        FXMgr.Instance.Initialize();
        Root.AddService(FXMgr.Instance);
        UIHeroUnitsMgr.Instance.Init();
        LevelSceneMgr.Instance.Init();
        UIToolsManager.Instance.InitMgr();
        ZarnRandom.Init(Dice.Range(0, int.MaxValue));
        UIMgr.Instance.InitNotch();
        NetMgr.Instance.GameClient.xConnect.netMonitor.InitProtoMsgTypeFromCsv();
        FlowResCollectorRuntime.Init();
        LuaNetMgr.Init();
    }

    internal static IEnumerator PreloadScripts()
    {
        var scripts = LuaMgr.Instance;
        if (!RanScripts(scripts.StartPreload))
            yield break;
        var state = LuaClient.MainState;
        var usualShare = state?.ScriptTimeShare ?? 0;
        state?.ScriptTimeShare = PreloadTimeShare;
        try
        {
            var slice = new Stopwatch();
            for (var progress = Preload(scripts); progress > 0;)
            {
                slice.Start();
                progress = Preload(scripts);
                if (slice.ElapsedMilliseconds <= PreloadSliceMilliseconds)
                    continue;
                slice.Reset();
                ShowProgress(ScriptBundlesShare + PreloadShare * progress);
                yield return null;
            }
        }
        finally
        {
            state?.ScriptTimeShare = usualShare;
        }
        if (scriptsFailed || !RanScripts(scripts.EndPreload))
            yield break;
        yield return null;
    }

    /// <summary>One slice of the preload; a failure ends it, as if nothing were left.</summary>
    static float Preload(LuaMgr scripts)
    {
        var progress = 0f;
        RanScripts(() => progress = scripts.Preload());
        return progress;
    }

    // The cached windows are opened once the sound is up, and their pictures are the most of that frame: their bundles
    // are read meanwhile, on other cores.
    static void ReadAheadCachedWindows()
    {
        try
        {
            UIMgr.Instance.ReadAheadCachedWnd();
        }
        catch (Exception error)
        {
            // Only time is lost: opening the windows does the same work, and reports what fails.
            Log.Warning($"Reading the cached windows ahead failed: {error.Message}");
        }
    }

    static void StartGameServices()
    {
        Root.AddService(SoundManager.Instance);
        LuaMgr.Instance.Main();
        Root.AddService(PlayerManager.Instance);
        Root.AddService(FightManager.Instance);
        Root.AddService(LevelFormationManager.Instance);
        InputManager.Instance.Initialize();
        Root.AddService(InputManager.Instance);
        InitGraphicsLevel();
        Root.AddService(ResourceCleanManager.Instance);
        ShareController.Init();
    }

    static void OnResLoaded()
    {
        GameMgr.EndStartup();
        SdkEventTracking.BeforeLoginEvent(SdkEventTracking.ConfigEnum.LoadSoundBank);
        ApplyPlayerSettings();
        UIMgr.Instance.LoadAllCachedWnd();
        UIDamageCureTextMgr.Instance.Init();
        var states = GameStateContext.Instance;
        var introPlayed = Preferences.GetInt(GameState_PreBattle.PlayedKey) != 0;
        states.SwitchState(introPlayed ? states.gameState_Login : states.gameState_PreBattle);
    }

    static void ApplyPlayerSettings() =>
        LuaUtil.CallCS2Lua(LuaUtil.GetLuaScriptModuleName("UIPlayerInfoCtrl") + "ApplyAllSettings");

    static void InitGraphicsLevel()
    {
        SdkEventTracking.BeforeLoginEvent(SdkEventTracking.ConfigEnum.InitGraphicLevel);
        GraphicsLevelManager.Instance.Initialize();
        GraphicsLevelManager.Add(new LoadSavedUserLevelController());
        GraphicsLevelManager.Add(new LoadSavedAutoLevelController());
        GraphicsLevelManager.Add(new EmulatorTestController());
        GraphicsLevelManager.Add(new MatchingDeviceModelController());
        GraphicsLevelManager.Add(new SystemInfoTestController());
        GraphicsLevelManager.Add(new RunBenchmarkTest());
        KDebug.AddGreenLogF("===Begin GraphicsLevelDetect Frame = {0}", Clock.FrameCount);
        GraphicsLevelManager.Instance.RunTesting(GraphicsLevelCallBack);
    }

    static void GraphicsLevelCallBack(ELevel target, ELevel recommended, ELevel max)
    {
        KDebug.AddGreenLogF("===End GraphicsLevelDetect Frame={0}|targetLevel={1}|maxLevel={2}",
            Clock.FrameCount, target.Title(), max.Title());
        KGraphicLevelSetting.Init((int)target, (int)recommended, (int)max);
        KGraphicLevelSetting.ModifySetting();
        SoundManager.Instance.BanksRating();
    }

    static void ShowProgress(float progress)
    {
        if (Root.startupWnd != null)
            Root.startupWnd.UpdateLoadingProgressView(progress);
    }
}
