using Engine.Scripting;
using Engine.Widgets;
using static EndToEnd.Tests.HeadlessGame;

namespace EndToEnd.Tests;

/// <summary>
/// Whatever goes wrong in the game, the player is told, and keeps a way on and a way out: a row for each place and fault,
/// with what the player sees, what Escape does, and what the buttons then do.
/// </summary>
public sealed class WayOutTests : IDisposable
{
    public enum Place { Login, City, Plot, Loading, Battle, Pause, Result }

    public enum Fault
    {
        None,
        PopUpWithoutButtons,
        PopUpThatItsAnswerOpensAgain,
        PopUpThatItsAnswerOpensWithANewText,
        PopUpWithAFollowUp,
        SettingsFailToStart,
        NodesNearTheirCap,
        CityWindowFailsToStart,
        LoginWindowFailsToStart,
        PlotWindowFailsToStart,
        PlotEndFails,
        BattleWindowFailsToStart,
        ResultWindowFailsToStart,
        SettingsOpen,
        ServerListOpen,
        FightersOpen,
        ConnectionLost,
    }

    public enum StartFault { MissingScript, FailingScript, DamagedLoginWindow, SilentUpdateService }

    /// <summary>The answer that the player gives to the alert of the start-up window.</summary>
    public enum Answer { Escape, Confirm, Quit }

    /// <summary>What one press of Escape leads to.</summary>
    public enum Outcome
    {
        /// <summary>What was on top is gone, and nothing is put in its place.</summary>
        Closes,
        /// <summary>The pop-up is answered, and a pop-up opens again.</summary>
        OpensAgain,
        QuitOffer,
        /// <summary>The quit offer is declined, and the pop-up that it covered is back.</summary>
        GivenBack,
        Pauses,
        BackToTheCity,
        /// <summary>The login page, and nothing of the screen before it, such as a battle's pause.</summary>
        BackToTheLogin,
        /// <summary>The notice that the battle cannot go on, whose button leads to the result and the city.</summary>
        BattleGivenUp,
        /// <summary>The screen stays as it was.</summary>
        Nothing,
    }

    const string Notice = UICommon.PopUpWndName;
    const string NoticeMessage = "Center/Dialog/Message";
    const string QuitOffer = "Leave the game?";
    const string OpenFailed = "This window could not be opened.";
    const string StartupAlert = "Anchors/AnchorCenter/AnimationRoot/AlertContainer/Panel";

    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    static Transform? OpenStartupAlert => SceneNode.FindAll<UIVersionCheckWnd>()
        .Select(window => window.Transform.Find(StartupAlert)!).LastOrDefault(alert => alert.Node.ActiveInHierarchy);

    public static TheoryData<StartFault, string, Answer, bool> AtStart => new()
    {
        // A fault of the content at start is told in an alert whose every answer ends the game.
        // A pack given in place of the installed one is the author's to mend, and its alert says how.
        { StartFault.MissingScript, "The script Common/NoSuchModule is missing from the content. Add it, or mend the name "
            + "that requires it, and pack again.", Answer.Escape, true },
        { StartFault.MissingScript, "The script Common/NoSuchModule is missing", Answer.Confirm, true },
        { StartFault.FailingScript, "The script Windows/Login failed at line 2: the log tells why. Mend it and pack the content "
            + "again.", Answer.Confirm, true },
        { StartFault.DamagedLoginWindow, "is missing or damaged.", Answer.Escape, true },
        { StartFault.DamagedLoginWindow, "is missing or damaged.", Answer.Confirm, true },
        // A service that does not answer is asked again, or the game ends.
        { StartFault.SilentUpdateService, "The update service cannot be reached.", Answer.Escape, true },
        { StartFault.SilentUpdateService, "The update service cannot be reached.", Answer.Quit, true },
        { StartFault.SilentUpdateService, "The update service cannot be reached.", Answer.Confirm, false },
    };

    public static TheoryData<Place, Fault, string, Outcome[]> InGame => new()
    {
        // A pop-up that offers no answer is closed by Escape, and whoever opened it hears the close button.
        { Place.Login, Fault.PopUpWithoutButtons, "no buttons", [Outcome.Closes] },
        { Place.City, Fault.PopUpWithoutButtons, "no buttons", [Outcome.Closes] },
        { Place.Plot, Fault.PopUpWithoutButtons, "no buttons", [Outcome.Closes] },
        { Place.Loading, Fault.PopUpWithoutButtons, "no buttons", [Outcome.Closes] },
        { Place.Battle, Fault.PopUpWithoutButtons, "no buttons", [Outcome.Closes, Outcome.Pauses] },
        // One that its own answer opens again gives way to the quit offer at the next press, whose OK quits.
        { Place.Login, Fault.PopUpThatItsAnswerOpensAgain, "again", [Outcome.OpensAgain, Outcome.QuitOffer] },
        { Place.City, Fault.PopUpThatItsAnswerOpensAgain, "again", [Outcome.OpensAgain, Outcome.QuitOffer] },
        { Place.Plot, Fault.PopUpThatItsAnswerOpensAgain, "again", [Outcome.OpensAgain, Outcome.QuitOffer] },
        { Place.Loading, Fault.PopUpThatItsAnswerOpensAgain, "again", [Outcome.OpensAgain, Outcome.QuitOffer] },
        // So does one that comes back with another text each time, and a declined offer gives it back unanswered.
        { Place.City, Fault.PopUpThatItsAnswerOpensWithANewText, "again 1",
            [Outcome.OpensAgain, Outcome.QuitOffer, Outcome.GivenBack, Outcome.OpensAgain, Outcome.QuitOffer] },
        { Place.Login, Fault.PopUpThatItsAnswerOpensWithANewText, "again 1", [Outcome.OpensAgain, Outcome.QuitOffer] },
        // A follow-up notice shows, and is answered once the quit offer over it is declined.
        { Place.City, Fault.PopUpWithAFollowUp, "first", [Outcome.OpensAgain, Outcome.QuitOffer, Outcome.GivenBack, Outcome.Closes] },
        // A window whose script fails as it opens is closed at once, and a tip says so.
        { Place.Login, Fault.SettingsFailToStart, OpenFailed, [Outcome.QuitOffer] },
        { Place.City, Fault.SettingsFailToStart, OpenFailed, [Outcome.QuitOffer] },
        { Place.City, Fault.NodesNearTheirCap, OpenFailed, [Outcome.QuitOffer] },
        { Place.Login, Fault.CityWindowFailsToStart, OpenFailed, [Outcome.QuitOffer] },
        { Place.City, Fault.LoginWindowFailsToStart, OpenFailed, [Outcome.QuitOffer] },
        { Place.City, Fault.PlotWindowFailsToStart, OpenFailed, [Outcome.QuitOffer] },
        // A plot whose end fails in its script goes, and leaves the city as it was.
        { Place.City, Fault.PlotEndFails, "", [Outcome.QuitOffer] },
        // A battle that waits for its window for good is given up, and leads back to the city.
        { Place.City, Fault.BattleWindowFailsToStart, OpenFailed, [Outcome.BattleGivenUp] },
        // A result window that fails leaves the arena with nothing to press, but Escape leads back to the city.
        { Place.Battle, Fault.ResultWindowFailsToStart, OpenFailed, [Outcome.BackToTheCity] },
        // The notice of a lost connection has one button, which Escape presses, over a battle as well.
        { Place.City, Fault.ConnectionLost, "Connection lost", [Outcome.BackToTheLogin] },
        { Place.Battle, Fault.ConnectionLost, "Connection lost", [Outcome.BackToTheLogin] },
        // What Escape does where nothing is wrong.
        { Place.Login, Fault.None, "", [Outcome.QuitOffer, Outcome.Closes] },
        { Place.Login, Fault.SettingsOpen, "", [Outcome.QuitOffer] },
        { Place.Login, Fault.ServerListOpen, "", [Outcome.QuitOffer] },
        { Place.City, Fault.None, "", [Outcome.QuitOffer] },
        { Place.City, Fault.SettingsOpen, "", [Outcome.Closes, Outcome.QuitOffer] },
        { Place.City, Fault.FightersOpen, "", [Outcome.Closes, Outcome.QuitOffer] },
        { Place.Plot, Fault.None, "", [Outcome.QuitOffer] },
        { Place.Battle, Fault.None, "", [Outcome.Pauses] },
        { Place.Pause, Fault.None, "", [Outcome.Pauses] },
        { Place.Result, Fault.None, "", [Outcome.Nothing] },
    };

    [Theory]
    [MemberData(nameof(InGame))]
    public void Escape_and_the_buttons_lead_on_or_out(Place place, Fault fault, string sees, Outcome[] escapes)
    {
        using var game = new HeadlessGame(plotSeen: place != Place.Plot);
        Reach(game, place);
        var answers = Cause(game, fault);
        if (sees.Length > 0)
            Assert.True(Sees(sees), $"The player does not see \"{sees}\" in {string.Join(", ", Screen())}.\n{string.Join("\n", game.Faults.Take(8))}");

        var notice = "";
        foreach (var outcome in escapes)
        {
            var before = Screen();
            if (outcome == Outcome.QuitOffer && Shows(Notice))
                notice = TextOf(Notice, NoticeMessage);
            game.PressEscape();
            AssertOutcome(game, outcome, before);
            if (outcome == Outcome.GivenBack)
                Assert.Equal(notice, TextOf(Notice, NoticeMessage));
        }

        if (fault == Fault.PopUpWithoutButtons)
            Assert.Equal([PopUpWndData.BUTTON_CLOSE], answers());
        if (fault == Fault.PopUpWithAFollowUp)
            Assert.Equal([PopUpWndData.BUTTON_CONFIRM], answers());
        if (escapes[^1] == Outcome.QuitOffer)
        {
            game.Click(Notice, "Center/Dialog/Buttons/Confirm");
            Assert.True(game.Host.QuitRequested, "The quit offer's OK did not quit.");
        }
    }

    [Theory]
    [MemberData(nameof(AtStart))]
    public void A_fault_at_the_start_is_told_with_a_way_out(StartFault fault, string sees, Answer answer, bool ends)
    {
        using var game = new HeadlessGame(pack: fault switch
        {
            StartFault.MissingScript => PackWith("Assets/Content/Scripts/Lua/Preload.lua", "require(('Common/NoSuch') .. 'Module')\n"),
            StartFault.FailingScript => PackWith("Assets/Content/Scripts/LuaLogic/Windows/Login.lua", "local x = 1\nNoSuchGlobal.Open()\n"),
            StartFault.DamagedLoginWindow => PackWithout("LoginWnd.template"),
            _ => null,
        });
        if (fault == StartFault.SilentUpdateService)
            game.Server.Dispose();
        game.RunUntil(() => OpenStartupAlert != null, "an alert");
        game.Host.Run(1);
        var alert = OpenStartupAlert!;
        Assert.Contains(sees, TextOf(alert.Find("LabelContent")!.GetComponent<UILabel>()!).Replace('\n', ' '));
        Assert.Equal(fault == StartFault.SilentUpdateService, alert.Find("Buttons/BtnQuit")!.Node.ActiveSelf);
        Assert.Equal(fault == StartFault.SilentUpdateService ? "Try again" : "OK", TextOf(alert.Find("Buttons/BtnConfirm/Label")!.GetComponent<UILabel>()!));

        if (answer == Answer.Escape)
            game.PressEscape();
        else
            game.Click(alert.Find(answer == Answer.Quit ? "Buttons/BtnQuit" : "Buttons/BtnConfirm")!);
        game.Host.Run(2);

        Assert.Equal(ends, game.Host.QuitRequested);
        if (!ends)
            Assert.NotNull(OpenStartupAlert);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_game_server_that_does_not_answer_is_told_in_a_tip_and_the_login_page_tries_again_or_quits(bool byEscape)
    {
        const string Unreachable = "The server cannot be reached.";
        var data = folder["data"];
        using (var first = new HeadlessGame(persistentPath: data))
            first.LogIn();
        using var game = new HeadlessGame(persistentPath: data);
        game.Server.Dispose();
        game.WaitFor("LoginWnd");
        game.RunUntil(() => Find("LoginWnd", "Center/Server/Status").Node.ActiveSelf, "the server list of the last run");

        game.Click("LoginWnd", "Center/Enter");
        game.RunUntil(() => Sees(Unreachable), "the tip");
        Assert.False(Shows(Notice));
        game.RunUntil(() => !Sees(Unreachable), "the tip's end");
        game.Click("LoginWnd", "Center/Enter");
        game.RunUntil(() => Sees(Unreachable), "the tip of the second try");
        Assert.False(game.Host.QuitRequested);

        // The way out is the login page's own: Escape offers to quit.
        game.PressEscape();
        Assert.Equal(QuitOffer, TextOf(Notice, NoticeMessage));
        if (byEscape)
            game.PressEscape();
        else
            game.Click(Notice, "Center/Dialog/Buttons/Confirm");
        Assert.Equal(!byEscape, game.Host.QuitRequested);
    }

    string PackWith(string script, string firstLine)
    {
        var content = folder.CopyOf(Repository.Content);
        var path = Path.Combine(content, script);
        File.WriteAllText(path, firstLine + File.ReadAllText(path));
        var pack = folder["pack"];
        new Packer.ContentPacker().Pack(content, pack);
        File.Copy(Path.Combine(Repository.Pack, StepSignature.KeyFileName), Path.Combine(pack, StepSignature.KeyFileName));
        return pack;
    }

    /// <summary>A copy of the pack in which each bundle that holds the asset is cut in half.</summary>
    string PackWithout(string asset)
    {
        var pack = folder.CopyOf(Repository.Pack);
        foreach (var file in Directory.GetFiles(Path.Combine(pack, KCommon.KPathDefine.ASSET_BUNDLE_ROOT_DIR)))
        {
            if (BundleFile.Read(file)?.Exists(packed => Path.GetFileName(packed.Path) == asset) != true)
                continue;
            using var stream = File.OpenWrite(file);
            stream.SetLength(stream.Length / 2);
        }
        return pack;
    }

    static void Reach(HeadlessGame game, Place place)
    {
        game.LogIn();
        switch (place)
        {
            case Place.Login:
                game.LogOut();
                break;
            case Place.Plot:
                game.Click("UIMainWnd", "BottomRight/Fight");
                game.RunUntil(() => Shows(PlotDialogueManager.PlotWindow), "the plot");
                game.Host.Run(1);
                break;
            case Place.Loading:
                game.LogOut();
                // Pressed without the pause after a click, in which the loading would end.
                InputFeed.Click(UIMgr.Instance.MainUI_CameraComponent.WorldToScreenPoint(Find("LoginWnd", "Center/Enter").Position).XY());
                game.RunUntil(() => Shows("LoadingPanelWnd"), "the loading window");
                break;
            case Place.Battle or Place.Pause or Place.Result:
                game.Click("UIMainWnd", "BottomRight/Fight");
                game.WaitFor(HeadlessBattle.Window);
                if (place == Place.Pause)
                    game.Click(HeadlessBattle.Window, "BottomLeft/Pause");
                if (place == Place.Result)
                    game.WaitFor(HeadlessBattle.ResultWindow, 400);
                break;
        }
    }

    /// <returns>The answers that a pop-up's opener has heard.</returns>
    static Func<long[]> Cause(HeadlessGame game, Fault fault)
    {
        var lua = LuaClient.MainState!;
        // No list gives scripts the game's own pop-up; exported here by name, it stands for a screen's pop-ups.
        lua.Export(typeof(UICommon));
        var screen = Shows("UIMainWnd") ? "UIMainWnd" : "LoginWnd";
        switch (fault)
        {
            case Fault.PopUpWithoutButtons:
                lua.DoString("Answers = {} UICommon.OpenPopUpWnd('no buttons', false, false, false,"
                    + " function(answer) Answers[#Answers + 1] = answer end)");
                break;
            case Fault.PopUpThatItsAnswerOpensAgain:
                lua.DoString("local function f() UICommon.OpenPopUpWnd('again', true, true, true, f) end f()");
                break;
            case Fault.PopUpThatItsAnswerOpensWithANewText:
                lua.DoString("local n = 0 local function f() n = n + 1 UICommon.OpenPopUpWnd('again ' .. n, true, true, true, f) end f()");
                break;
            case Fault.PopUpWithAFollowUp:
                lua.DoString("Answers = {} UICommon.OpenPopUpWnd('first', true, true, true, function() UICommon.OpenPopUpWnd("
                    + "'follow-up', true, false, false, function(answer) Answers[#Answers + 1] = answer end) end)");
                break;
            case Fault.SettingsFailToStart:
                lua.DoString("UISettingsWndCtrl.OnStart = function() error('broken start') end");
                game.Click(screen, "TopRight/Settings");
                Assert.False(UIMgr.Instance.GetPage("UISettingsWnd") != null, "The window that failed to start is still open.");
                break;
            case Fault.NodesNearTheirCap:
                lua.DoString("Held = {} for i = 1, 19999 do Held[i] = Engine.SceneNode.New('x') end");
                game.Click(screen, "TopRight/Settings");
                break;
            case Fault.SettingsOpen:
                game.Click(screen, "TopRight/Settings");
                break;
            case Fault.CityWindowFailsToStart:
                lua.DoString("UIMainWndCtrl.OnStart = function() error('broken start') end");
                game.Click(screen, "Center/Enter");
                game.RunUntil(() => !Shows("LoadingPanelWnd") && GameStateContext.Instance.IsState(GameStateContext.Instance.gameState_MainCity), "the city");
                break;
            case Fault.LoginWindowFailsToStart:
                lua.DoString("LoginWndCtrl.OnStart = function() error('broken start') end");
                game.Click(screen, "TopRight/Settings");
                game.Click("UISettingsWnd", "Center/Dialog/LogOut");
                game.RunUntil(() => Sees(OpenFailed), "the tip of the failed login window");
                break;
            case Fault.PlotWindowFailsToStart or Fault.BattleWindowFailsToStart:
                lua.DoString($"{(fault == Fault.PlotWindowFailsToStart ? PlotDialogueManager.PlotWindow : HeadlessBattle.Window)}Ctrl.OnStart"
                    + " = function() error('broken start') end");
                Preferences.SetInt(PlotSeenKey, fault == Fault.PlotWindowFailsToStart ? 0 : 1);
                game.Click(screen, "BottomRight/Fight");
                game.RunUntil(() => Sees(OpenFailed), "the tip of the failed window");
                break;
            case Fault.PlotEndFails:
                lua.DoString("UIHelper.PlayPlot(function() error('the end fails') end, 1, '', nil, 0)");
                game.RunUntil(() => Shows(PlotDialogueManager.PlotWindow), "the plot");
                game.Host.Run(1);
                game.Click(PlotDialogueManager.PlotWindow, "TopRight/SkipBtn");
                game.Click(PlotDialogueManager.PlotWindow, "Right/Buttons/A");
                game.Click(PlotDialogueManager.PlotWindow, "TopRight/SkipBtn");
                game.Host.Run(1);
                Assert.False(Shows(PlotDialogueManager.PlotWindow), "The plot whose end failed is still shown.");
                Assert.True(Shows("UIMainWnd"));
                break;
            case Fault.ResultWindowFailsToStart:
                lua.DoString("UIBattleResultWndCtrl.OnStart = function() error('broken start') end");
                game.RunUntil(() => Sees(OpenFailed), "the tip of the failed result", 400);
                break;
            case Fault.FightersOpen:
                game.Click(screen, "BottomRight/Fighters");
                break;
            case Fault.ServerListOpen:
                game.Click(screen, "Center/Server");
                break;
            case Fault.ConnectionLost:
                game.Server.Gate.Dispose();
                game.RunUntil(() => Shows(UIMgr.ReconnectWndName), "the notice of the lost connection");
                break;
        }
        game.Host.Run(0.5f);
        return () => [.. Enumerable.Range(1, (int)lua.DoString<long>("return #(Answers or {})"))
            .Select(index => lua.DoString<long>($"return Answers[{index}]"))];
    }

    static string[] Screen() => [.. UIMgr.Instance.QueueUIOpened.Where(window => window.IsActive())
        .Select(window => window.uiData!.UIName)];

    static void AssertOutcome(HeadlessGame game, Outcome outcome, string[] before)
    {
        var after = Screen();
        var what = $"Escape, from {string.Join(", ", before)} to {string.Join(", ", after)}\n{string.Join("\n", game.Host.Log.TakeLast(12))}";
        switch (outcome)
        {
            case Outcome.Closes:
                // The pop-up lies over every window, whenever it opened; a full-screen window shows the one below it as it goes.
                var top = before.Contains(Notice) ? Notice : before[^1];
                Assert.True(!after.Contains(top) && !after.Contains(Notice), what);
                break;
            case Outcome.OpensAgain or Outcome.GivenBack:
                Assert.True(Shows(Notice), what);
                Assert.NotEqual(QuitOffer, TextOf(Notice, NoticeMessage));
                break;
            case Outcome.QuitOffer:
                Assert.True(Shows(Notice), what);
                Assert.Equal(QuitOffer, TextOf(Notice, NoticeMessage));
                break;
            case Outcome.Pauses:
                Assert.True(Shows(BattleWindows.Pause) && Clock.TimeScale == 0, what);
                break;
            case Outcome.BattleGivenUp:
                Assert.Equal("The battle cannot go on.\nYou will be taken back to the city.", TextOf(Notice, NoticeMessage));
                game.Click(Notice, "Center/Dialog/Buttons/Confirm");
                game.WaitFor(HeadlessBattle.ResultWindow);
                game.Click(HeadlessBattle.ResultWindow, "Center/Continue");
                game.WaitFor("UIMainWnd");
                break;
            case Outcome.BackToTheCity:
                game.WaitFor("UIMainWnd");
                break;
            case Outcome.BackToTheLogin:
                Assert.False(Shows(BattleWindows.Pause), what);
                game.WaitFor("LoginWnd");
                Assert.False(Shows(UIMgr.ReconnectWndName), what);
                break;
            case Outcome.Nothing:
                Assert.Equal(before, after);
                break;
        }
    }

    static bool Sees(string text) => SceneNode.FindAll<UILabel>().Any(label => TextOf(label).Contains(text, StringComparison.Ordinal));
}
