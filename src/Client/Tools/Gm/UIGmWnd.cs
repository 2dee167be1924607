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
    SceneNode BtnUp = null!, BtnDropDown = null!, BtnCamera = null!;
    SceneNode GuideWnd = null!, RedRoot = null!;
    UILabel ChangeFpsDes = null!, BatteryLabel = null!;

    GetBattery? Battery => BatteryLabel.GetComponent<GetBattery>();

    public void SetBtnCameraVisiable(bool visible) => BtnCamera.SetActive(visible);

    public void InitBatteryUI()
    {
        BatteryLabel.Node.SetActive(true);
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

        BtnCamera.SetActive(false);
        BatteryLabel.Node.SetActive(false);
        grid.RequestReposition();
        ShowFrameRate(KGraphicLevelSetting.currentFrameType == FPSType.FPS_60);
    }

    static void HookCommands(Transform buttons)
    {
        buttons.Button("BtnFightCity", () => SendCommand("set_fight_city_ext", "1", "1"));
        buttons.Button("BtnGod", () => SendCommand("attach_god", "350"));
        buttons.Button("BtnClearAccout", () => SendCommand("clean_account"));
        buttons.Button("BtnUnlockSystem", () => SendCommand("unlock_all_system"));
        buttons.Button("BtnFinishGuide", () =>
        {
            LuaUtil.CallCS2Lua(FinishGuides, "9999");
            SendCommand("unlockslotarray");
            SendCommand("set_level", "60");
        });
    }

    static void SendCommand(string verb, params string[] arguments) => NetMgr.Instance.Send(
        (uint)IDCmd_Game.IdcmdGmtestReq,
        new Cmd_GMTest_Req { Command = string.Join(' ', [verb, $"{Player.Instance.ID}", .. arguments]) });

    static void OpenWebGm()
    {
        var player = Player.Instance;
        var band = (player.ZoneID - 1) / ZonesPerHost;
        if (band < 1)
            return;

        var host = band > HostedBands ? player.IP : ToolSettings.GmWebHost(band);
        Device.Current.OpenAddress($"http://{host}:8090/gm.html?uid={player.ID}&zoneid={player.ZoneID}");
    }

    void HookWindows(Transform buttons)
    {
        buttons.Button("BtnPlot", () => LuaUtil.CallCS2Lua(OpenDialogue, ""));
        buttons.Button("BtnPlotView", () => LuaUtil.CallCS2Lua(OpenDialogue, "47701"));
        buttons.Button("BtnGmTools", () => UIMgr.Instance.GetGmToolsWnd().Node.SetActive(true));
        buttons.Button("BtnGm", () =>
        {
            UIMgr.Instance.OpenChild("UIGMWnd");
            SlideAway();
        });
        BtnCamera = buttons.Button("BtnCamera", () =>
        {
            if (UIHelper.IsBattleState())
                UIMgr.Instance.OpenChild("UIGMCameraWnd");
        });
        buttons.Button("BtnProfiler", () =>
        {
            UIMgr.Instance.OpenChild(nameof(ProfilerWnd));
            KProfiler.PrintProfilerLog();
        });
        buttons.Button("BtnFighter", () =>
        {
            SlideAway();
            UIMgr.Instance.GetTestFighterBattlePreviewGameWnd()?.Show();
        });
    }

    void HookOthers(Transform buttons)
    {
        buttons.Button("BtnWebGm", OpenWebGm);
        buttons.Button("BtnRestart", () => GameMgr.Instance.Restart());
        buttons.Button("BtnChangeFps", () => ShowFrameRate(KGraphicLevelSetting.ChangeFrame()));
        buttons.Button("BtnPraise", () => ZarnDebug.Log("Click Praise"));
        buttons.Button("BtnShortVideo", () =>
        {
            ZarnDebug.Log("Click ShortVideo");
            UIHelper.OpenWebView("Follow us", ToolSettings.ShortVideoUrl, "", VideoPageOrientation, null, null);
        });
    }

    void HookGuidePanel()
    {
        GuideWnd = Transform.Part(CenterPath + "GuideWnd").Node;
        var GuideInputField = GuideWnd.Transform.Part<UIInput>("InputField");
        grid.Transform.Button("BtnGuide", () => GuideWnd.SetActive(true));
        GuideWnd.Transform.Button("BtnConfirm", () =>
        {
            GuideWnd.SetActive(false);
            LuaUtil.CallCS2Lua(FinishGuides, GuideInputField.Value);
        });
    }

    void HookRedPointPanel()
    {
        RedRoot = Transform.Part(CenterPath + "DebugRed").Node;
        var DebugRed = RedRoot.Transform.Part<UIInput>("Label");
        var RedInfo = RedRoot.Transform.Part<UILabel>("RedInfo");
        RedRoot.Transform.Button(
            "PrintRed", () => RedInfo.text = LuaUtil.CallCS2LuaString("RedPointSystem.PrintNode", DebugRed.Value));
        RedRoot.Transform.Button("Hide", () => RedRoot.SetActive(false));
        grid.Transform.Button("BtnRedDebug", () =>
        {
            SlideAway();
            RedRoot.SetActive(true);
        });
    }

    void ShowFrameRate(bool isHigh) => ChangeFpsDes.text = isHigh ? "帧率60" : "帧率30";

    void SlideAway() => Slide(forward: true, hide: BtnUp, showAfter: BtnDropDown);

    void SlideBack() => Slide(forward: false, hide: BtnDropDown, showAfter: BtnUp);

    void Slide(bool forward, SceneNode hide, SceneNode showAfter)
    {
        hide.SetActive(false);

        // The second click of a double click would land on whatever button slides under the pointer.
        if (forward)
            SetButtonsClickable(false);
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
        foreach (var collider in grid.Transform.GetComponentsInChildren<Collider>())
            collider.Enabled = clickable;
    }
}
