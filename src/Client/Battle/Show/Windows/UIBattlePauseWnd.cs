/*
 * Runs the pause menu and holds the clock at zero while it is open. PauseBattle stops time and
 * opens the window as a child of the battle window. FillStaticContent must find the buttons before
 * AddEventListener wires them, because the latter ends in InitContent, which shows or hides them.
 * Closing the window leads to OnDispose, which hands the time scale back to the fight manager.
 */
using Engine.Widgets;

namespace ZARN;

/// <summary>The pause menu. Time stands still from its opening until it is disposed.</summary>
public sealed class UIBattlePauseWnd : UIBase
{
    public const string WindowName = "UIBattlePauseWnd";
    public const string UltimateCameraKey = "SETTING_AUTO_PLAY_ULT_ANIM_IS_ON";

    const string ButtonsPath = AnimationRootPath + "/Grid/";

    Transform ContinueBtn = null!;
    Transform ExitBtn = null!;
    Transform AnimBtn = null!;
    Transform BattleRecordBtn = null!;
    Transform Lock = null!;
    /// <summary>
    /// Mirrors the stored setting: 1 is true, and any other number reads as false.
    /// </summary>
    bool SkipAnim;

    static FightManager Fight => FightManager.Instance;

    /// <summary>Pauses the battle, unless other players share it.</summary>
    public static void PauseBattle()
    {
        // A team fight is not stopped for one player, so this returns before the clock is touched
        // and shows a message instead.
        if (Fight.IsTeam)
        {
            UIMgr.Instance.ShowMessageTips(I18N.T("TeamCrusade_UI_025"));
            return;
        }

        Clock.TimeScale = 0;
        UIMgr.Instance.OpenChild(WindowName, null, UIBattleHelper.BattleWindow);
    }

    public void InitContent()
    {
        // Reactivating restarts the effects with which the menu appears.
        anchorRoot.SetSafeActive(false);
        anchorRoot.SetSafeActive(true);
        ShowCameraSetting();
        BattleRecordBtn.SetSafeActive(Fight.isBattlePlayBack);
        // Leaving this way is offered neither in a new PvP fight nor in a playback; the playback
        // has BattleRecordBtn for it.
        ExitBtn.SetSafeActive(!Fight.IsNewPvp && !Fight.isBattlePlayBack);
    }

    public void OnContinueClick(SceneNode? button) => UIMgr.Instance.Close(WindowName);

    public void OnExitClick(SceneNode? button)
    {
        // Refuses even if the click arrives despite the hidden button, so no leave request is sent
        // from such a fight.
        if (Fight.IsNewPvp)
        {
            UIMgr.Instance.ShowMessageTips(I18N.T("ChamberUI_83"));
            return;
        }

        UIBattleHelper.leave_Req();
        LuaUtil.CallCS2Lua("LuaHelp.SetIsBattleRecord", false);
        UIMgr.Instance.Close(WindowName);
    }

    public void OnAnimClick(SceneNode? button)
    {
        // The flag is flipped before it is stored and drawn, so the preference and the icons
        // agree: from false, 1 is saved and "Close" appears.
        SkipAnim = !SkipAnim;
        Preferences.SetInt(UltimateCameraKey, SkipAnim ? 1 : 0);
        ShowCameraSetting();
    }

    public void OnBattleRecordClick(SceneNode? button)
    {
        UIMgr.Instance.Close(WindowName);
        UISceneHelper.SwitchToMainCityState("", 0);
    }

    /// <summary>
    /// Repeats what PauseBattle does, so time also stops when the window is opened without it.
    /// </summary>
    protected override void OnStart() => Clock.TimeScale = 0;

    protected override void FillStaticContent()
    {
        ContinueBtn = FindButton("Continue");
        ExitBtn = FindButton("Quite");
        AnimBtn = FindButton("Camera");
        BattleRecordBtn = FindButton("BattleRecord");
        Lock = FindButton("Quite/Lock");
        SkipAnim = Preferences.GetInt(UltimateCameraKey) == 1;
        Lock.SetSafeActive(Fight.IsNewPvp);
    }

    protected override void AddEventListener()
    {
        UIEventListener.Get(ContinueBtn).onClick = OnContinueClick;
        UIEventListener.Get(ExitBtn).onClick = OnExitClick;
        UIEventListener.Get(AnimBtn).onClick = OnAnimClick;
        UIEventListener.Get(BattleRecordBtn).onClick = OnBattleRecordClick;
        InitContent();
    }

    protected override void OnDispose()
    {
        BuffSceneMaskMgr.Instance.UpdateSceneMask();
        // The fight manager sets the speed again; writing 1 here would bypass whatever speed it
        // keeps.
        Fight.UpdateTimeScale();
    }

    Transform FindButton(string path) => PageUI!.Find(ButtonsPath + path)!;

    void ShowCameraSetting()
    {
        AnimBtn.Find("Close").SetSafeActive(SkipAnim);
        AnimBtn.Find("Open").SetSafeActive(!SkipAnim);
    }
}
