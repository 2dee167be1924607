using ZARNProto;

namespace ZARN;

// The ways out of a session.
public sealed partial class GameNetProcess
{
    /// <summary>Asks the server to end the session; its answer leads back to the login.</summary>
    public void LogoutReq() => NetMgr.Instance.Send((uint)IDCmd_Game.IdcmdNetDisConnectReq, new Cmd_Net_DisConnect_Req());

    /// <summary>Ends the session on this side only: the connection stays open and nothing is sent.</summary>
    public void Logout(bool willQuitAccount)
    {
        ZarnDebug.Log($" logout will quit sdk:{willQuitAccount}");
        ClearLoginStatus();

        // A watchdog left running would later end the next login, or a session that has already begun.
        gameProtocolEvent.StopWatchingRoleLogin();
        GameDataMgr.Instance.Dispose();
        GameState_Battle.ForgetLaterWindows();
        OverheadTemplates.ForgetShownTexts();
        EffectReadying.Forget();
        ReadiedBuffs.Forget();
        ReadiedRecords.Forget();
        if (willQuitAccount)
            GameMgr.Instance.m_SDKCtrl.SDKLogout();
    }

    public void ClearLoginStatus() => loginCmp = false;

    public void BackToLogin(bool quitAccount)
    {
        Logout(quitAccount);
        var states = GameStateContext.Instance;
        if (states.IsState(states.gameState_Login))
            LuaUtil.CallCS2Lua("UILoginCtrl.ReturnToLogInPage");
        else
            LeaveGame(states);
        UIMgr.Instance.EnableScreenInput(forceEnable: true);
    }

    /// <summary>Drops the session and tells the player why. Confirming leads to the login, or out of the application.</summary>
    public void BackToLoginPopup(string tip, bool isQuitApp = false)
    {
        loginCmp = false;

        // The login is over: a watchdog left running would send a logout on the next attempt's connection.
        gameProtocolEvent.StopWatchingRoleLogin();
        NetMgr.Instance.ClearAllClients();
        UIMgr.Instance.CloseReconnectWnd();
        UIMgr.Instance.Close("UILoginQueueWnd");
        GameStateContext.Instance.SwitchState(GameStateContext.Instance.gameState_Default);
        SessionMessages.ShowNotice(tip, isQuitApp ? OnQuitAppCallBack : OnBackToLoginCallBack, high: true, cancelKey: "");
    }

    public void OnBackToLoginCallBack(int action) => BackToLogin(quitAccount: false);

    public void OnQuitAppCallBack(int action) => App.Quit();

    static void LeaveGame(GameStateContext states)
    {
        Player.Instance.ID = 0;
        UIMgr.Instance.CloseAll();
        NetMgr.Instance.ClearAllClients();
        LuaUtil.CallCS2Lua("LuaHelp.ResetAllModel");
        if (CharacterPreloadManager.Instance != null)
            CharacterPreloadManager.Instance.DisposeAllCharacter();

        // The scripts may have gone to the login already; it must be entered afresh all the same.
        if (states.IsState(states.gameState_Login))
            states.SwitchState(states.gameState_Default);
        states.SwitchState(states.gameState_Login);
    }
}
