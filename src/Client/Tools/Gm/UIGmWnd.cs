/*
 * Finds the testers' buttons by path when created, and hooks each to its action: a server command,
 * a Lua function, another window or a local setting. Server commands leave through SendCommand,
 * which waits for no answer. The whole column can slide away and back; Slide swaps the two arrow
 * buttons and blocks clicks on the column meanwhile. OnCreated has to find the grid, the tween and
 * the labels before the Hook methods run, and the public methods also rely on it.
 */
using GraphicsLevel;
using ZARNProto;

namespace ZARN;

/// <summary>
/// The testers' column of buttons, and their way to all other tools. It exists while the server's GM switch is on.
/// </summary>
public sealed class UIGmWnd : Component
{
    const string TopPath = "Anchors/AnchorTop/AnimationRoot/";
    const string ButtonRootPath = TopPath + "BtnRoot";
    const string CenterPath = UIBase.AnimationRootPath + "/";
    const string FinishGuides = "GuideCtrl.GmFinishGuides";
    const string OpenDialogue = "NewPlotCtrl.OpenNewDialogueWnd";
    const int ZonesPerHost = 100;
    const int HostedBands = 4;
    const int VideoPageOrientation = 2;

    UIGrid grid = null!;
    TweenPosition slide = null!;
    SceneNode BtnWebGm = null!, BtnGm = null!, BtnProfiler = null!, BtnCamera = null!, BtnPraise = null!, BtnCombat = null!;
    SceneNode BtnChangeFps = null!, BtnGuide = null!, BtnUnlockSystem = null!, BtnFightCity = null!, BtnGod = null!;
    SceneNode BtnClearAccout = null!, BtnGmTools = null!, BtnRestart = null!, BtnFighter = null!, BtnPlot = null!;
    SceneNode BtnPlotView = null!, BtnShortVideo = null!, BtnFinishAllGuide = null!, BtnDebugRed = null!;
    SceneNode BtnUp = null!, BtnDropDown = null!;
    /// <summary>
    /// BtnFinishGuide is the confirm button of this panel; the node called "BtnFinishGuide" in the
    /// column belongs to BtnFinishAllGuide.
    /// </summary>
    SceneNode GuideWnd = null!, BtnFinishGuide = null!;
    UIInput GuideInputField = null!;
    SceneNode RedRoot = null!, BtnDebugPrint = null!, BtnHide = null!;
    UIInput DebugRed = null!;
    UILabel RedInfo = null!;
    UILabel ChangeFpsDes = null!, BatteryLabel = null!;

    /// <summary>
    /// Looked up at each use and null until InitBatteryUI has added it, so beginning or ending a
    /// collection before that does nothing.
    /// </summary>
    GetBattery? Battery => BatteryLabel.GetComponent<GetBattery>();

    public void SetBtnCameraVisiable(bool visible) => BtnCamera.SetActive(visible);

    public void InitBatteryUI()
    {
        BatteryLabel.Node.SetActive(true);
        // A repeated call shows the label again but adds no second component.
        if (Battery == null)
            BatteryLabel.Node.AddComponent<GetBattery>().SetLabel(BatteryLabel);
    }

    public void BeginCollectBattery() => Battery?.BeginCollect();

    public void EndCollectBattery() => Battery?.EndCollect();

    protected override void OnCreated()
    {
        grid = Transform.Part<UIGrid>(ButtonRootPath);
        slide = Transform.Part<TweenPosition>(ButtonRootPath);
        ChangeFpsDes = grid.Transform.Part<UILabel>("BtnChangeFps/Label");
        BatteryLabel = Transform.Part<UILabel>(CenterPath + "BatteryInfo/BatteryCountLabel");
        BtnUp = Transform.Button(TopPath + "BtnUp", SlideAway);
        BtnDropDown = Transform.Button(TopPath + "BtnDropDown", SlideBack);
        HookCommands(grid.Transform);
        HookWindows(grid.Transform);
        HookOthers(grid.Transform);
        HookGuidePanel();
        HookRedPointPanel();

        // Both start hidden: SetBtnCameraVisiable brings the button back, InitBatteryUI the label.
        BtnCamera.SetActive(false);
        BatteryLabel.Node.SetActive(false);
        grid.RequestReposition();
        // Shows the rate already in force, as the label otherwise changes only on a click.
        ShowFrameRate(KGraphicLevelSetting.currentFrameType == FPSType.FPS_60);
    }

    void HookCommands(Transform buttons)
    {
        BtnFightCity = buttons.Button("BtnFightCity", () => SendCommand("set_fight_city_ext", "1", "1"));
        BtnGod = buttons.Button("BtnGod", () => SendCommand("attach_god", "350"));
        BtnClearAccout = buttons.Button("BtnClearAccout", () => SendCommand("clean_account"));
        BtnUnlockSystem = buttons.Button("BtnUnlockSystem", () => SendCommand("unlock_all_system"));
        // Finishes the guides in Lua with a fixed argument, then has the server unlock slots and
        // set level 60. The guide panel calls the same Lua function with the typed text, and sends
        // no command.
        BtnFinishAllGuide = buttons.Button("BtnFinishGuide", () =>
        {
            LuaUtil.CallCS2Lua(FinishGuides, "9999");
            SendCommand("unlockslotarray");
            SendCommand("set_level", "60");
        });
    }

    /// <summary>
    /// The player's id always comes right after the verb. For player 17, "set_level" with "60" is
    /// sent as "set_level 17 60", and "clean_account" without arguments as "clean_account 17".
    /// </summary>
    static void SendCommand(string verb, params string[] arguments) => NetMgr.Instance.Send(
        (uint)IDCmd_Game.IdcmdGmtestReq,
        new Cmd_GMTest_Req { Command = string.Join(' ', [verb, $"{Player.Instance.ID}", .. arguments]) });

    static void OpenWebGm()
    {
        var player = Player.Instance;

        // Taken from the zone less one, the lowest zone wrapped round to the highest and opened the connected server's page.
        if (player.ZoneID <= ZonesPerHost)
            return;

        // One is taken off so that a full hundred stays with the zones below it: zone 200 gives
        // 199 / 100 = 1, zone 201 gives 2.
        var band = (player.ZoneID - 1) / ZonesPerHost;
        // Bands 1 to 4, which are zones 101 to 500, have a host in the settings; from zone 501 on
        // the address of the player's own server is used.
        var host = band > HostedBands ? player.IP : ToolSettings.GmWebHost(band);
        Device.Current.OpenAddress($"http://{host}:8090/gm.html?uid={player.ID}&zoneid={player.ZoneID}");
    }

    void HookWindows(Transform buttons)
    {
        BtnPlot = buttons.Button("BtnPlot", () => LuaUtil.CallCS2Lua(OpenDialogue, ""));
        BtnPlotView = buttons.Button("BtnPlotView", () => LuaUtil.CallCS2Lua(OpenDialogue, "47701"));
        // The window is only activated, which also brings it back after its close button has
        // hidden it.
        BtnGmTools = buttons.Button("BtnGmTools", () => UIMgr.Instance.GetGmToolsWnd().Node.SetActive(true));
        BtnGm = buttons.Button("BtnGm", () =>
        {
            UIMgr.Instance.OpenChild("UIGMWnd");
            SlideAway();
        });
        BtnCamera = buttons.Button("BtnCamera", () =>
        {
            // Asked at the click, because the button's visibility is set separately and does not
            // depend on the battle state here.
            if (UIHelper.IsBattleState())
                UIMgr.Instance.OpenChild("UIGMCameraWnd");
        });
        BtnProfiler = buttons.Button("BtnProfiler", () =>
        {
            UIMgr.Instance.OpenChild(nameof(ProfilerWnd));
            KProfiler.PrintProfilerLog();
        });
        BtnFighter = buttons.Button("BtnFighter", () =>
        {
            SlideAway();
            UIMgr.Instance.GetTestFighterBattlePreviewGameWnd()?.Show();
        });
    }

    void HookOthers(Transform buttons)
    {
        BtnWebGm = buttons.Button("BtnWebGm", OpenWebGm);
        BtnRestart = buttons.Button("BtnRestart", () => GameMgr.Instance.Restart());
        // ChangeFrame switches the rate and its result goes to the label, true for 60 and false
        // for 30.
        BtnChangeFps = buttons.Button("BtnChangeFps", () => ShowFrameRate(KGraphicLevelSetting.ChangeFrame()));
        BtnPraise = buttons.Button("BtnPraise", () => ZarnDebug.Log("Click Praise"));
        BtnCombat = buttons.Button("BtnCombat", () => { });
        BtnShortVideo = buttons.Button("BtnShortVideo", () =>
        {
            ZarnDebug.Log("Click ShortVideo");
            UIHelper.OpenWebView("Follow us", ToolSettings.ShortVideoUrl, "", VideoPageOrientation, null, null);
        });
    }

    void HookGuidePanel()
    {
        GuideWnd = Transform.Part(CenterPath + "GuideWnd").Node;
        GuideInputField = GuideWnd.Transform.Part<UIInput>("InputField");
        BtnGuide = grid.Transform.Button("BtnGuide", () => GuideWnd.SetActive(true));
        // The panel is hidden first, then the typed text goes to Lua as it stands, even when
        // empty.
        BtnFinishGuide = GuideWnd.Transform.Button("BtnConfirm", () =>
        {
            GuideWnd.SetActive(false);
            LuaUtil.CallCS2Lua(FinishGuides, GuideInputField.Value);
        });
    }

    void HookRedPointPanel()
    {
        RedRoot = Transform.Part(CenterPath + "DebugRed").Node;
        DebugRed = RedRoot.Transform.Part<UIInput>("Label");
        RedInfo = RedRoot.Transform.Part<UILabel>("RedInfo");
        // Lua gets the typed text and returns the report, which replaces the one shown before.
        BtnDebugPrint = RedRoot.Transform.Button(
            "PrintRed", () => RedInfo.text = LuaUtil.CallCS2LuaString("RedPointSystem.PrintNode", DebugRed.Value));
        BtnHide = RedRoot.Transform.Button("Hide", () => RedRoot.SetActive(false));
        // Slides the column away as it opens the panel; the panel's own Hide button does not bring
        // the column back.
        BtnDebugRed = grid.Transform.Button("BtnRedDebug", () =>
        {
            SlideAway();
            RedRoot.SetActive(true);
        });
    }

    void ShowFrameRate(bool isHigh) => ChangeFpsDes.text = isHigh ? "帧率60" : "帧率30";

    void SlideAway() => Slide(forward: true, hide: BtnUp, showAfter: BtnDropDown);

    void SlideBack() => Slide(forward: false, hide: BtnDropDown, showAfter: BtnUp);

    /// <summary>
    /// Forward means out of view. The arrow just clicked disappears at once, and the opposite one
    /// appears only when the tween has finished, so a slide cannot be reversed halfway by the
    /// arrows.
    /// </summary>
    void Slide(bool forward, SceneNode hide, SceneNode showAfter)
    {
        hide.SetActive(false);

        // The second click of a double click would land on whatever button slides under the pointer.
        if (forward)
            SetButtonsClickable(false);
        // Set before Play, so that the handler for this direction is in place when the tween ends.
        // On the way back the column becomes clickable only here, once it stands still.
        slide.Finished.Set(() =>
        {
            showAfter.SetActive(true);
            if (!forward)
                SetButtonsClickable(true);
            ZarnDebug.Log(forward ? "GM buttons hidden" : "GM buttons shown");
        });
        slide.Play(forward);
    }

    void SetButtonsClickable(bool clickable)
    {
        // Switches the colliders and not the nodes, so the buttons stay in view while they slide.
        foreach (var collider in grid.Transform.GetComponentsInChildren<Collider>())
            collider.Enabled = clickable;
    }
}
