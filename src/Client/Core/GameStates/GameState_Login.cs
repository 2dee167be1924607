using KCommon;

namespace ZARN;

/// <summary>The login screen. Signing in and choosing a server are the scripts' work.</summary>
public sealed class GameState_Login : BaseGameState
{
    const string LoginScene = "Loading_Show";

    public override bool Enter()
    {
        SdkEventTracking.BeforeLoginEvent(SdkEventTracking.ConfigEnum.EnterLogin);
        InitLogin();
        // The screen mostly stands while the player signs in: a frame that would draw it again as it is is not drawn.
        // Set after the start-up window has closed, which ends its own.
        Quality.DrawsOnlyChanges = true;
        KProfiler.PrintProfilerLog();
        UIMgr.Instance.GetGmWnd();
        SoundManager.Instance.PauseMusic();
        UIMgr.Instance.ClearRestoreQueue();
        return base.Enter();
    }

    public override bool Exit()
    {
        GameStateContext.Instance.IsFirstLogin = false;
        Quality.DrawsOnlyChanges = false;
        SoundManager.Instance.ResumeMusic();
        return base.Exit();
    }

    static void InitLogin()
    {
        if (!GameStateContext.Instance.IsFirstLogin)
        {
            // The change closes the other windows before it returns, so the login window stays.
            LevelSceneMgr.Instance.ChangeScene(LoginScene, null, LoadGraphicsAndInput);
            OpenLoginWnd();
            return;
        }

        SdkEventTracking.VexoSdkTrackEvent("start_game_page");
        GameMgr.Instance.StartTask(LoadGraphicsAndInput());
        OpenLoginWnd();
        LuaUtil.CallCS2Lua("UILoginCtrl.SdkLogIn");
        if (VersionMgr.Instance.serverVersionData is { ShowObtTips: true })
            UIMgr.Instance.OpenChild("UIObtTipsWnd");
    }

    static void OpenLoginWnd()
    {
        SdkEventTracking.BeforeLoginEvent(SdkEventTracking.ConfigEnum.OpenLoginWnd);
        UIMgr.Instance.OpenChild(Constants.UILoginWndName);
        GameMgr.Instance.CloseStartupWnd();
    }

    static IEnumerator LoadGraphicsAndInput()
    {
        if (!GameStateContext.Instance.IsFirstLogin)
            yield break;
        yield return null;
        UIHelper.GetSDKBulletin(SDKController.LoginBulletinScene);
        yield return null;
    }
}
