namespace ZARN;

// The back key (Escape) and the way out of the game.
public sealed partial class GameMgr
{
    const string BattleResultWindow = "UIBattleResultWnd";

    /// <summary>Scaled seconds from the battle's end in which its show asks for the result; past them the show is stuck.</summary>
    const float LongestEndShowSeconds = 10;

    /// <summary>The pop-up that the back key answered last, and the frame of that answer.</summary>
    PopUpWndData? answeredPopUp;
    ulong answeredFrame;

    /// <summary>A pop-up that the back key's answer to the one before opened; the next press offers to quit.</summary>
    PopUpWndData? reopenedPopUp;

    /// <summary>The pop-up that the quit offer covers, with its callback, and the one given back when the offer is declined.</summary>
    (PopUpWndData data, Action<int>? callBack)? heldPopUp;
    PopUpWndData? givenBackPopUp, quitOfferOverHeld;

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
        {
            App.Quit();
            return;
        }

        // Declining the quit offer dropped the notice that it had been opened over, whose opener then waited for good:
        // that notice comes back, and the next press answers it.
        if (heldPopUp is not { } held)
            return;
        heldPopUp = null;
        givenBackPopUp = held.data;
        UIHelper.PopUpCallBack = held.callBack;
        UIMgr.Instance.OpenChild(UICommon.PopUpWndName, held.data);
    }

    void OnEscapeHandle()
    {
        NoteReopenedPopUp();
        if (!Input.WasPressed(Key.Escape) || App.Platform == Platform.IOS)
            return;

        // Closing the common pop-up by name dropped its answer, and a quit offer opened over it took its callback: while
        // one is up, the key answers it as one of its buttons would, whatever the state.
        if (AnswerStartupAlert() || AnswerMovie() || AnswerPopUp() || AnswerReconnectWindow())
            return;

        heldPopUp = null;
        var states = GameStateContext.Instance;
        if (UIMgr.Instance.CheckSpecialEscapeWindowShow() || states.IsState(states.gameState_Login))
            PopupExitApp();
        else if (states.IsState(states.gameState_Battle))
            GoBackInBattle();
        else if (states.IsState(states.gameState_MainCity))
            GoBackInCity(UIMgr.Instance);
    }

    // The key did nothing to the alerts of the start-up window, some of which could be left only by trying again.
    static bool AnswerStartupAlert()
    {
        if (SceneNode.FindAll<UIVersionCheckWnd>().LastOrDefault(window => window.IsAlertShown) is not { } alert)
            return false;

        Log.Info("The back key answers the start-up alert.");
        alert.AnswerBackKey();
        return true;
    }

    // Over the notice of a lost connection the key went on to the screen below: in a battle it opened the pause under the
    // notice, where it could not be seen. It presses the notice's only button instead, as on any notice.
    static bool AnswerReconnectWindow()
    {
        if (UIMgr.Instance.GetPage(UIMgr.ReconnectWndName) is not { PageUI: { } root } window || !window.IsActive())
            return false;

        var buttons = root.Node.GetComponentsInChildren<UIEventListener>()
            .Where(button => button.onClick != null && button.Node.ActiveInHierarchy).ToList();
        if (buttons is [var only])
        {
            Log.Info($"The back key presses {only.Node.Name} of {UIMgr.ReconnectWndName}.");
            only.onClick?.Invoke(only.Node);
        }
        return true;
    }

    // Over a movie the key went on to the screen below it, and a movie whose end never closed it held the player for good:
    // the key skips the movie as its skip does, and closes a window that no end is left to close.
    static bool AnswerMovie()
    {
        if (UIMgr.Instance.GetPage(PlotDialogueManager.VideoWindow) is not { } movie || !movie.IsActive())
            return false;

        if (PlotDialogueManager.Instance.videoEndCallBack != null)
        {
            Log.Info($"The back key skips the movie of {PlotDialogueManager.VideoWindow}.");
            UIHelper.SkipVedio();
        }
        else
        {
            Log.Info($"The back key closes {PlotDialogueManager.VideoWindow}, which no end is left to close.");
            UIMgr.Instance.Close(PlotDialogueManager.VideoWindow);
        }
        return true;
    }

    bool AnswerPopUp()
    {
        if (UIMgr.Instance.GetPage(UICommon.PopUpWndName) is not { m_Data: PopUpWndData data } popUp || !popUp.IsActive())
            return false;

        // A pop-up that its own answer opens again, with whatever text, took every press for good: the next press offers
        // to quit instead, over it, and a declined offer gives it back.
        if (reopenedPopUp == data)
        {
            reopenedPopUp = null;
            heldPopUp = (data, UIHelper.PopUpCallBack);
            PopupExitApp();
            quitOfferOverHeld = ShownPopUp();
            return true;
        }

        // A pop-up without buttons held the player until whoever opened it closed it: the key closes it, and says so.
        var answer = BackKeyAnswer(data) ?? PopUpWndData.BUTTON_CLOSE;
        Log.Info($"The back key answers {UICommon.PopUpWndName} with button {answer}.");
        if (data != quitOfferOverHeld)
            heldPopUp = null;
        (answeredPopUp, answeredFrame) = (data, uFrameCount);
        // Closed first, as its buttons do, since the answer may open the next pop-up.
        UIMgr.Instance.Close(UICommon.PopUpWndName);
        UIHelper.OnPopUpCallBack(answer);
        NoteReopenedPopUp();
        return true;
    }

    /// <summary>
    /// A pop-up that shows from within the answer that the key gave the one before, or in the frame after it, was opened
    /// by that answer; one given back by a declined quit offer was not.
    /// </summary>
    void NoteReopenedPopUp()
    {
        if (answeredPopUp == null)
            return;
        if (ShownPopUp() is { } next && next != answeredPopUp)
        {
            reopenedPopUp = next == givenBackPopUp ? null : next;
            (answeredPopUp, givenBackPopUp) = (null, null);
        }
        else if (uFrameCount - answeredFrame > 1)
            answeredPopUp = null;
    }

    static PopUpWndData? ShownPopUp() =>
        UIMgr.Instance.GetPage(UICommon.PopUpWndName) is { m_Data: PopUpWndData data } popUp && popUp.IsActive() ? data : null;

    /// <summary>The close button where there is one, else the cancel button, else a lone confirm button.</summary>
    static int? BackKeyAnswer(PopUpWndData data) => data switch
    {
        { showCloseBtn: true } => PopUpWndData.BUTTON_CLOSE,
        { showCancelBtn: true } => PopUpWndData.BUTTON_CANCEL,
        { showConfirmBtn: true } => PopUpWndData.BUTTON_CONFIRM,
        _ => null,
    };

    static void GoBackInBattle()
    {
        // A result window that failed to open left the player in the arena after the end with nothing to press: the
        // key leads back to the city, as the result's own button does. Until the end's show has asked for the result, or
        // has run past its length, the key does nothing: it left for the city in every end's show, and the result then
        // opened over the city.
        var fight = FightManager.Instance;
        if (fight.BattleEnd && UIMgr.Instance.GetPage(BattleResultWindow) == null
            && (fight.ResultAskedFor || fight.CurrentState is FightState_Result { ActiveTime: > LongestEndShowSeconds }))
        {
            UISceneHelper.SwitchToMainCityState("", 0);
            return;
        }

        // A battle window that failed to open left a battle that waits for it for good: the key says that the battle
        // cannot go on, and leads back to the city. Until the battle screen is set up, its window has not been asked
        // for: the key said so of every battle that was still loading, and gave up one that could go on.
        if (fight is { CurrentState: not null, BattleEnd: false, isUIBattleInit: true }
            && UIMgr.Instance.GetPage(BattleWindows.Battle) == null)
        {
            BattleStallNotice.Show();
            return;
        }

        if (!UIMgrHelper.WindowIsShow(BattleWindows.Battle))
            return;

        if (fight.IsTeam)
        {
            UIMgr.Instance.ShowMessageTips(I18N.T("TeamCrusade_UI_025"));
            return;
        }

        Clock.TimeScale = 0;
        UIMgr.Instance.OpenChild(BattleWindows.Pause, parentName: BattleWindows.Battle);
    }

    void GoBackInCity(UIMgr windows)
    {
        // A hidden window on top, a cached one, took the key and closed nothing: only a shown one is closed first.
        if (windows.GetTopEscapeWindow() is { uiData: { ParentPageName: null or "" } top } window && window.IsActive())
        {
            windows.Close(top.UIName);
            return;
        }

        if (windows.GetFullScreenWindowUI() is not { uiData: { } record } full)
        {
            // Once the city has loaded without its own window, which failed to open, the key did nothing on a bare screen.
            if (LevelSceneMgr.Instance.IsLoadingSceneComplete)
                PopupExitApp();
            return;
        }

        if (record.EscapeType != EscapeTypes.CloseWithChildren && record.childPages.Count > 0)
            windows.CloseDescendants(full);
        else if (record.EscapeType == EscapeTypes.CloseChildrenThenQuit)
            PopupExitApp();
        else
            windows.Close(record.UIName);
    }
}
