namespace ZARN;

// The back key (Escape) and the way out of the game.
public sealed partial class GameMgr
{
    /// <summary>Lets the platform run its exit flow, which may hand over to the game's own confirmation.</summary>
    public void PopupExitApp()
    {
        if (SDKController.CurrentBridge is not { } bridge)
            return;

        // The desktop has no exit dialog of its own.
        if (App.Platform == Platform.Desktop)
            OnPressedEsc();
        else
            bridge.ExitApp(OnPressedEsc);
    }

    public void OnPressedEsc() => UICommon.OpenPopUpWnd(
        I18N.T("Quitthegame"), showConfirmBtn: true, showCancelBtn: true, showCloseBtn: true, OnPopupCallBack);

    public void OnPopupCallBack(int action)
    {
        if (action == Constants.ID_OK)
            App.Quit();
    }

    void OnEscapeHandle()
    {
        if (!Input.WasPressed(Key.Escape) || App.Platform == Platform.IOS)
            return;

        var states = GameStateContext.Instance;
        if (UIMgr.Instance.CheckSpecialEscapeWindowShow() || states.IsState(states.gameState_Login))
            PopupExitApp();
        else if (states.IsState(states.gameState_Battle))
            GoBackInBattle();
        else if (states.IsState(states.gameState_MainCity))
            GoBackInCity(UIMgr.Instance);
    }

    static void GoBackInBattle()
    {
        if (!UIMgrHelper.WindowIsShow(BattleWindows.Battle))
            return;

        if (FightManager.Instance.IsTeam)
        {
            UIMgr.Instance.ShowMessageTips(I18N.T("TeamCrusade_UI_025"));
            return;
        }

        Clock.TimeScale = 0;
        UIMgr.Instance.OpenChild(BattleWindows.Pause, parentName: BattleWindows.Battle);
    }

    void GoBackInCity(UIMgr windows)
    {
        if (windows.GetTopEscapeWindow()?.uiData is { ParentPageName: null or "" } top)
        {
            windows.Close(top.UIName);
            return;
        }

        if (windows.GetFullScreenWindowUI() is not { uiData: { } record } full)
            return;

        if (record.EscapeType != EscapeTypes.CloseWithChildren && record.childPages.Count > 0)
            windows.CloseDescendants(full);
        else if (record.EscapeType == EscapeTypes.CloseChildrenThenQuit)
            PopupExitApp();
        else
            windows.Close(record.UIName);
    }
}
