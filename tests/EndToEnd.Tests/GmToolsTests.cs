/*
 * Drives the testers' GM tools of a headless client against a local server, and checks when they
 * appear, which commands they send and what state they leave behind. Tests that need the tools
 * mostly begin with LogIn, which turns the server's switch on and queues the GM commands that its
 * gate receives; StartTestBattle goes on from there to a running test battle. Parts are pressed
 * through Press, Click and Ask, where Ask also waits for the server's answers by counting them in
 * the host's log. That count can't tell one answer from another, so a step that leaves an answer
 * outstanding disturbs the next Ask.
 */
using System.Collections.Concurrent;
using Engine.Scripting;
using Engine.Widgets;
using LocalServer;
using ZARNProto;

namespace EndToEnd.Tests;

public class GmToolsTests
{
    /// <summary>
    /// Tray is a path inside the GM window; UnitPanel and BattleButtons are paths inside the tools
    /// window. Each ends in a slash, so a part's name can be appended directly.
    /// </summary>
    const string Tray = "Anchors/AnchorTop/AnimationRoot/";
    const string UnitPanel = "Anchors/AnchorCenter/AnimationRoot/Hero1/";
    const string BattleButtons = "Anchors/AnchorLeft/AnimationRoot/ButtonList/";

    /// <summary>Long enough for a panel of the tools to finish its tween.</summary>
    const float PanelTweenSeconds = 0.4f;

    /// <summary>
    /// Looked up again at each use, so a test holds no stale window. The getter gives null while
    /// the tools are off, so only tests with the switch on may use it.
    /// </summary>
    static Component Preview => UIMgr.Instance.GetTestFighterBattlePreviewGameWnd()!;

    static Component Tools => UIMgr.Instance.GetGmToolsWnd();

    [Fact]
    public void Without_the_servers_switch_there_are_no_tools_and_commands_are_refused()
    {
        using var game = new HeadlessGame();
        game.LogIn();

        // There is no GM window to toggle yet, and the null checks below prove that this call
        // doesn't bring one up either.
        UIHelper.SwitchGm();
        // Sent past the missing windows, straight over the network, so that the refusal is the
        // server's own and not just the lack of a button.
        NetMgr.Instance.Send(4701, new Cmd_GMTest_Req { Command = $"set_level {Player.Instance.ID} 60" });
        game.RunUntil(() => Shows("The server takes no GM commands."), "the refusal");

        Assert.Null(UIMgr.Instance.GetGmWnd());
        Assert.Null(UIMgr.Instance.GetTestFighterBattlePreviewGameWnd());
        // Checked after the refusal has come, when a command that asked for level 60 would have
        // had its effect.
        Assert.Equal(1, Player.Instance.LV);
    }

    [Fact]
    public void A_switch_that_came_over_plain_http_leaves_the_tools_off_and_the_crash_test_refused()
    {
        // Compared for equality with whole log messages at the end of the test, so it must match
        // the client's wording to the letter.
        const string Refused = "The patch answer turns the GM tools on, but its channel does not prove its server: they stay off.";
        // The same local server, named: the answer comes over plain http from an address that is no loopback literal.
        using var game = new HeadlessGame(
            new ServerOptions { Gm = true }, apiOf: server => server.HttpUrl.Replace("127.0.0.1", "localhost"));
        game.LogIn();

        var answer = VersionMgr.Instance.serverVersionData!;
        // The server was started with the switch on, so a false here means that the client dropped
        // it while taking the answer in.
        Assert.False(answer.gm);
        // The rest of the same answer still counts: the frame rate and the files' address arrive
        // as the server sent them, and the switch alone is lost.
        Assert.Equal((60, game.Server.HttpUrl + PatchService.FilesPath), (answer.data.content.maxFrameRate, answer.MainUrl));
        Assert.Null(UIMgr.Instance.GetGmWnd());
        Assert.Null(UIMgr.Instance.GetTestFighterBattlePreviewGameWnd());
        // Called through Lua, the way a script would reach it. If nothing is thrown, the message
        // is null and the next check fails.
        var crash = Record.Exception(() => LuaClient.MainState!.DoString("UIHelper.CrashTest()"));
        Assert.Contains("UIHelper.CrashTest ends the game only where the testers' tools are on", crash?.Message);

        // A later answer of the run is refused the same way, and not told again.
        answer.data.content.gm = true;
        // The edited answer is turned back into bytes and goes in by the same entry as a
        // downloaded one, so the refusal is tested on the real path.
        VersionMgr.Instance.InitServerVersion(System.Text.Encoding.UTF8.GetBytes(FieldJson.Write(answer)));
        Assert.False(VersionMgr.Instance.serverVersionData!.gm);
        // Exactly one entry must match: none would mean that the refusal went untold, two that the
        // second answer told it again.
        Assert.Single(game.Host.Log, entry => entry.Message == Refused);
    }

    [Fact]
    public void A_service_that_a_script_writes_into_the_configuration_takes_no_patch_query()
    {
        using var game = new HeadlessGame();
        game.LogIn();
        using var other = new Server(new ServerOptions { Gm = true }).Start();
        // The other server has its switch on and the game's own doesn't, so the content of the
        // answer shows which of the two was asked.
        LuaClient.MainState!.DoString($"AppConfigMgr.Instance.rscVersion.apiBaseUrl = '{other.HttpUrl}'");

        byte[]? answer = null;
        // The check runs as a task over several frames and hands its bytes to the callback, hence
        // the wait on the captured variable before they are used.
        GameMgr.Instance.StartTask(VersionUpdateMgr.Instance.CheckPatchUpgrade((bytes, _) => answer = bytes, null));
        game.RunUntil(() => answer != null, "the other server's answer");
        VersionMgr.Instance.InitServerVersion(answer);

        // The query went to the service that the configuration named, not where the script said, whose answer has the switch on.
        Assert.DoesNotContain("\"gm\":true", System.Text.Encoding.UTF8.GetString(answer!), StringComparison.Ordinal);
        // Taking the answer in must not bring the tools up either, which covers the step after the
        // query as well as the query itself.
        Assert.False(VersionMgr.Instance.serverVersionData!.gm);
        Assert.Null(UIMgr.Instance.GetGmWnd());
    }

    [Fact]
    public void A_content_server_that_a_script_writes_into_the_configuration_takes_no_list_of_the_games()
    {
        using var game = new HeadlessGame();
        game.LogIn();
        // Read before the script runs, as the value that must survive the write.
        var named = VersionMgr.Instance.CdnUrl;
        using var other = new Server(new ServerOptions { Gm = true }).Start();
        LuaClient.MainState!.DoString($"AppConfigMgr.Instance.rscVersion.cdnUrl = '{other.HttpUrl}'");

        // The zone list, whose gates the login takes as the platform's, and the patch answer's fallback ask the named server.
        Assert.Equal(other.HttpUrl, AppConfigMgr.Instance.rscVersion.cdnUrl);
        // The script's write did land in the configuration, as the line before shows, yet the
        // address that the client asks is still the earlier one.
        Assert.Equal(named, VersionMgr.Instance.CdnUrl);
        // Keeps the test from passing for nothing: if both servers shared one address, the check
        // above could not tell them apart.
        Assert.NotEqual(other.HttpUrl, named);
    }

    [Fact]
    public void The_command_window_sends_commands_opens_the_web_page_and_can_be_switched_off_and_on()
    {
        using var game = LogIn(out var commands);
        var (window, id) = (UIMgr.Instance.GetGmWnd()!, Player.Instance.ID);

        // One press sends two commands, first the slot unlock and then the level, as the list
        // below expects. Waiting for level 60 shows that the second has been carried out.
        Press(game, "BtnFinishGuide");
        game.RunUntil(() => Player.Instance.LV == 60, "the new level");
        Press(game, "BtnGod");
        game.RunUntil(() => Shows("The server knows no such GM command."), "the refusal");
        // The refused command is in the list too, because the queue is filled when the gate
        // receives a request, before its outcome is known.
        Assert.Equal([$"unlockslotarray {id}", $"set_level {id} 60", $"attach_god {id} 350"], commands);

        // The edges of the zone ranges: up to 100 no page opens, 101 goes to the first host, 500
        // to the fourth and 501 to the player's own IP. The cases without a page must come first,
        // since the device keeps the last address opened and a later null could not be seen.
        var pages = new[] { (int.MinValue, null), (100, null), (101, "gm1.invalid"), (500, "gm4.invalid"), (501, Player.Instance.IP) };
        foreach (var (zone, host) in pages)
        {
            Player.Instance.ZoneID = zone;
            Press(game, "BtnWebGm");
            var page = host == null ? null : $"http://{host}:8090/gm.html?uid={id}&zoneid={zone}";
            Assert.Equal(page, Device.Current.LastOpenedAddress);
        }

        UIHelper.SwitchGm();
        // Both halves must be false: the window's node is inactive, and the getter no longer hands
        // the window out.
        Assert.False(window.Node.ActiveSelf || UIMgr.Instance.GetGmWnd() != null);
        UIHelper.SwitchGm();
        // The variable still holds the window from before the first switch, so this also proves
        // that the same window comes back instead of a new one.
        Assert.True(window.Node.ActiveSelf);
    }

    [Fact]
    public void The_profiler_flips_switches_loads_bundles_and_times_the_packaged_scenes()
    {
        using var game = LogIn(out _);
        Press(game, "BtnProfiler");

        game.Click("ProfilerWnd", "Center/Bg/Panel2/Grid/Btn11");
        // Lets the measurement run for a moment before its first figures are looked for.
        game.Host.Run(1.1f);
        Assert.True(Shows("开启电量测试") && Shows("实时电流:-1\n平均电流:-1"));

        var profiler = (ProfilerWnd)UIMgr.Instance.GetPage("ProfilerWnd")!;
        // Started directly on the window's own task runner, not by a button; the end is recognised
        // by the text that the test shows.
        profiler.StartTask(profiler.AsyncLoadTest1());
        game.RunUntil(() => Shows("结束异步加载1"), "the bundle test");

        game.Click("ProfilerWnd", "Center/Bg/Panel2/Grid/Btn8");
        game.RunUntil(() => Shows("全部场景的加载时间测试完毕"), "the scene test");
        // The wildcard leaves the middle of the name open. Exactly one such file may exist, so a
        // second report in the folder would fail here.
        var file = Assert.Single(Directory.GetFiles(App.PersistentPath, "profile_Headless_*_SceneLoadingTime.csv"));
        // Anchored at both ends: a header, one line for the single scene with its time in digits
        // and points, then an empty line, all with plain line feeds.
        Assert.Matches(@"^场景名称,加载时间\(s\)\nLanternRing,[\d.]+\n\n$", File.ReadAllText(file));
        game.AssertNoFaults();
    }

    [Fact]
    public void A_monsters_answer_goes_to_the_slot_that_it_was_asked_for()
    {
        using var game = LogIn(out _);
        Press(game, "BtnFighter");
        // Keeps the battle's data in a Lua global for the checks further down. It has to be
        // registered before the fight button is clicked, or the notice would pass unseen.
        LuaUtil.LuaDoString(LuaClient.MainState!, """
            LuaNetwork.Handle(8022, "Cmd_Notify_Battle_Create_Data", function(notice) sides = notice.data.pve_data end)
            """);

        // All in one frame, before any answer has come.
        foreach (var (side, slot) in new[] { ("Friend", "2"), ("Enemy", "3"), ("Enemy", "4") })
        {
            Find<UIPopupList>(Preview, $"Left/Panel/{side}Info/{side}PosPopList").Value = slot;
            var add = Find<UIEventListener>(Preview, $"Left/Panel/{side}Info/Btn{side}One");
            // Calls the handler itself, because the Click helper lets frames pass, and an answer
            // could then arrive before the next request is made.
            add.onClick!(add.Node);
        }

        // Moves the choice on while the answers are still out. A slot read only on arrival would
        // be 6 for both enemies, not the 3 and 4 they were asked for.
        Find<UIPopupList>(Preview, "Left/Panel/EnemyInfo/EnemyPosPopList").Value = "6";
        // Counts over the whole log and not from this point, so it relies on no earlier answer
        // having been logged in this run.
        AwaitAnswers(game, 3);
        Click(game, Preview, "RightBottom/BtnFight");

        // The friend's slot "2" appears as position 1 in the data, one lower than its label. Two
        // foes, each with its info, show that neither answer replaced the other.
        LuaUtil.LuaDoString(LuaClient.MainState!, """
            local friend = sides.player_camp_data.role_list[1].wave_list[1].hero_list[1]
            local foes = sides.monster_camp_data.wave_list[1].hero_list
            assert(friend.position == 1 and friend.monster_id == 11002 and friend.info)
            assert(#foes == 2 and foes[1].info and foes[2].info)
            """);
        Click(game, Preview, "RightBottom/BtnQuit");
        game.WaitFor("UIMainWnd");
        Assert.False(FightManager.Instance.isBattleFighter);
        game.AssertNoFaults();
    }

    [Fact]
    public void Leaving_the_preview_on_the_login_screen_keeps_the_login_working()
    {
        // Doesn't use LogIn, since the test has to stay on the login screen; the tools are there
        // before any player has logged in.
        using var game = new HeadlessGame(new ServerOptions { Gm = true });
        game.WaitFor("LoginWnd");
        game.RunUntil(() => UIMgr.Instance.GetGmWnd() != null, "the tools");
        Press(game, "BtnFighter");
        // Click and not Ask: without a login there is no answer to wait for, and the preview has
        // to cope with that through to the quit.
        Click(game, Preview, "Left/Panel/FriendInfo/BtnFriendOne");
        Click(game, Preview, "Left/Panel/EnemyInfo/BtnEnemyOne");
        Click(game, Preview, "RightBottom/BtnFight");
        Click(game, Preview, "RightBottom/BtnQuit");

        Assert.True(HeadlessGame.Shows("LoginWnd"));
        // The real check: an ordinary login must still go through after the preview has been
        // opened, used and left.
        game.LogIn();
        game.AssertNoFaults();
    }

    [Fact]
    public void A_test_battle_plays_the_chosen_skill_and_shows_what_it_took()
    {
        using var game = LogIn(out _);
        StartTestBattle(game);
        // The label reads as hit points left, with the points lost in brackets, so an untouched
        // enemy shows a loss of 0.
        Assert.Equal("24000(0)", Statistic(1));
        // Takes the place of the function that supplies the skill's text, and must do so before
        // the skill is clicked. The text starts with an entry of too few fields and an empty one,
        // which the reader has to get past to reach the two full ones.
        LuaUtil.LuaDoString(LuaClient.MainState!, """
            function LuaHelp.GetBattlePreviewNewSkill() return "too:short;;0:0:0:0:50:999999;0:0:0:0:1234:1" end
            """);

        Click(game, Preview, "Left/PropertyInfo/EnemyAttrLabelPopList");
        Click(game, Preview, "Left/PropertyInfo/EnemyAttrLabelPopList");
        Click(game, Preview, "Right/SkillList/1/Item0");
        // Waits for the label to leave its starting text, so it needs a skill that does hurt the
        // enemy.
        game.RunUntil(() => Statistic(1) != "24000(0)", "the skill's figures");

        // Read right after the label has changed, with no frame between, so both show the same
        // moment. With 23000 points left, for example, the label must read 23000(1000).
        var hp = (int)PlayerManager.Instance.PlayerEnemy.PlayerListHero[0].battleProperty.GetHp();
        Assert.Equal($"{hp}({24000 - hp})", Statistic(1));
        Assert.Equal("12.3%", Statistic(5));
        Click(game, Preview, "RightBottom/BtnQuit");
        game.WaitFor("UIMainWnd");
        game.AssertNoFaults();
    }

    [Fact]
    public void A_new_releaser_s_skill_rows_are_named_from_zero()
    {
        using var game = LogIn(out _);
        StartTestBattle(game);
        var window = (FighterBattlePreviewGameWnd)Preview;
        var list = window.Transform.Find("Right/SkillList")!;
        var rows = list.ChildCount;
        // An empty list would make the comparison of names below pass without testing anything.
        Assert.NotEqual(0, rows);

        // Assigning the unit to itself still runs the setter, which builds the skill rows anew as
        // it would for another releaser.
        window.CurUnit = window.CurUnit;

        // The old rows are still in the list at this moment and the new ones stand behind them.
        // With three rows, children 3, 4 and 5 must be named 0, 1 and 2, not 3, 4 and 5.
        Assert.Equal(
            Enumerable.Range(0, rows).Select(row => $"{row}"),
            Enumerable.Range(rows, rows).Select(child => list.GetChild(child).Name));
        // The old rows leave only after some frames. Until then two rows share each name, so a
        // search by name means the new row only from here on.
        game.RunUntil(() => list.ChildCount == rows, "the old rows to go");
        Assert.NotNull(list.Find("0"));
        game.AssertNoFaults();
    }

    [Fact]
    public void A_test_battle_recorded_to_its_end_leaves_the_next_composition_its_controls()
    {
        using var game = LogIn(out _);
        StartTestBattle(game);
        Click(game, Preview, "RightBottom/BtnUIRecord");
        // Opening the preview puts the tray away, so it has to be pulled down before one of its
        // buttons can be pressed.
        Click(game, UIMgr.Instance.GetGmWnd()!, Tray + "BtnDropDown");
        Press(game, "BtnGmTools");
        // This button ends the battle at once, which brings the result window while the recording
        // is still on.
        Click(game, Tools, BattleButtons + "5");
        game.WaitFor(HeadlessBattle.ResultWindow);
        Click(game, Tools, "Anchors/AnchorTopRight/AnimationRoot/CloseBtn");
        game.Click(HeadlessBattle.ResultWindow, "Center/Continue");
        game.WaitFor("UIMainWnd");

        // Opens the preview a second time: its left side must be shown and its fight button fully
        // opaque, whatever the recorded battle did to them.
        Press(game, "BtnFighter");
        Assert.True(Preview.Transform.Find("Left")!.Node.ActiveSelf);
        Assert.Equal(1, Find<UIWidget>(Preview, "RightBottom/BtnFight").Alpha);
        game.AssertNoFaults();
    }

    [Fact]
    public void A_test_battle_that_the_server_refuses_leaves_the_next_battle_its_windows()
    {
        using var game = LogIn(out _);
        Press(game, "BtnFighter");
        // Only a friend is added. Without an enemy the composition is incomplete, and the server
        // refuses the battle.
        Ask(game, Preview, "Left/Panel/FriendInfo/BtnFriendOne");
        Click(game, Preview, "RightBottom/BtnFight");
        game.RunUntil(() => Shows("The GM command has wrong arguments."), "the refusal");

        game.Click("UIMainWnd", "BottomRight/Fight");
        game.WaitFor(HeadlessBattle.Window);
        // Both must be false: a test flag left set would let the ordinary battle pass for a test
        // battle, and an open preview would still lie over it.
        Assert.False(FightManager.Instance.isBattleFighter || Preview.Node.ActiveSelf);
        game.AssertNoFaults();
    }

    [Fact]
    public void A_test_battle_begun_in_a_running_battle_is_a_test_battle()
    {
        using var game = LogIn(out _);
        // An ordinary battle is running first, so the test battle has to replace it instead of
        // starting from the city.
        game.Click("UIMainWnd", "BottomRight/Fight");
        game.WaitFor(HeadlessBattle.Window);

        StartTestBattle(game);

        Assert.True(FightManager.Instance.isBattleFighter);
        // The ordinary battle's window must be gone, and the filled skill list below shows that
        // the preview has taken its place.
        Assert.False(HeadlessGame.Shows(HeadlessBattle.Window));
        Assert.NotEqual(0, Preview.Transform.Find("Right/SkillList")!.ChildCount);
        Click(game, Preview, "RightBottom/BtnQuit");
        game.WaitFor("UIMainWnd");
        game.AssertNoFaults();
    }

    [Fact]
    public void A_click_on_the_map_editors_panel_marks_nothing_beneath_it()
    {
        using var game = LogIn(out _);
        Press(game, "BtnGm");
        game.Click("UIGMWnd", "Center/Dialog/MapEditor");
        game.WaitFor("UIExploreMapWnd");
        var editor = SceneNode.Find("Explore Root/Editor")!.GetComponent<ExploreMapEditor>()!;

        // Pre-start cells may lie outside the grid, under the panel too.
        game.Click("UIExploreMapWnd", "Right/Panel/Mode3");
        // The click on this button happens while the mode chosen before it is active, in which a
        // click on the map marks a pre-start cell. One that went through the panel would leave a
        // mark.
        game.Click("UIExploreMapWnd", "Right/Panel/Mode4");
        // The changed mode shows that the click did reach the button, so the empty root below
        // isn't empty merely because nothing was clicked.
        Assert.Equal(ExploreMapEditor.EditorType.EventPoint, editor.EditType);
        Assert.Equal(0, editor._preStartRoot.ChildCount);

        game.Click("UIExploreMapWnd", "Right/Panel/Close");
        game.AssertNoFaults();
    }

    [Fact]
    public void Clicks_that_follow_one_that_slides_the_buttons_away_press_no_other_button()
    {
        using var game = LogIn(out var commands);
        var console = UIMgr.Instance.GetGmWnd()!.Transform.Find(Tray + "BtnRoot/BtnGm")!;
        // Worked out once, before the tray moves, so that the clicks all hit the same spot of the
        // screen while other buttons slide beneath it.
        var point = UIMgr.Instance.MainUI_CameraComponent.WorldToScreenPoint(console.Position).XY();
        for (var click = 0; click < 10; click++)
        {
            // Raw clicks, since the helper would wait for the part and for its tween. Ten of them
            // 0.05 seconds apart cover half a second, longer than the 0.4 allowed for a tween.
            InputFeed.Click(point);
            game.Host.Run(0.05f);
        }

        // Gives a command that was sent by mistake the time to reach the gate before the queue is
        // declared empty.
        game.Host.Run(1);
        Assert.Empty(commands);
        game.Click("UIGMWnd", "Center/Dialog/Close");
        // The tray must still come down and work after the burst of clicks, not only have kept
        // quiet during it.
        Click(game, UIMgr.Instance.GetGmWnd()!, Tray + "BtnDropDown");
        Press(game, "BtnFinishGuide");
        game.RunUntil(() => Player.Instance.LV == 60, "the new level");
    }

    [Fact]
    public void A_click_brings_the_ui_back_after_recording_without_it()
    {
        using var game = LogIn(out _);
        StartTestBattle(game);
        var camera = UIMgr.Instance.MainUI_CameraComponent;

        Click(game, Preview, "RightBottom/BtnNoUIRecord");
        // The camera that draws the UI is off, so no part can be clicked; the click that follows
        // is fed as a bare point on the screen.
        Assert.False(camera.Enabled);
        InputFeed.Click(new Vector2(640, 360));
        game.Host.Run(0.4f);
        Assert.True(camera.Enabled);

        Click(game, Preview, "RightBottom/BtnQuit");
        game.WaitFor("UIMainWnd");
        game.AssertNoFaults();
    }

    [Fact]
    public void The_tools_window_sends_each_edit_once_for_each_slot_and_can_win_the_battle()
    {
        using var game = LogIn(out var commands);
        StartTestBattle(game);
        Click(game, UIMgr.Instance.GetGmWnd()!, Tray + "BtnDropDown");
        Press(game, "BtnGmTools");
        Ask(game, Tools, BattleButtons + "7");

        // The second unit is in edit slot 1 already, and now in slot 0 too.
        Click(game, Tools, UnitPanel + "Screen/BG");
        // Picks the unit for slot 0 that slot 1 already holds, so that one confirmation has to
        // send its edits once for each slot.
        Click(game, Tools, UnitPanel + "Screen/SeletePanel/Grid/1");
        Ask(game, Tools, BattleButtons + "7");
        var inputs = Find<Transform>(Tools, UnitPanel + "Scroll View/Grid").GetComponentsInChildren<UIInput>();
        (inputs[0].Value, inputs[2].Value, inputs[3].Value) = ("1", "500", "9");
        game.AssertNoFaults();
        game.Host.ClearLog();
        // Empties the queue so that the list compared below begins with the first edit, without
        // the refreshes made while setting up.
        commands.Clear();
        // Two slots with three edits each, the hit points, an attribute and a buff, make six
        // answers.
        Ask(game, Tools, UnitPanel + "OkBtn", answers: 6);

        // The buffs come as battle messages, the second after the last answer, and go on as the battle takes them in:
        // only a refresh after that, and its answer, show both.
        game.RunUntil(() => Fighter(11).buffList.Count == 2, "the buffs");
        Ask(game, Tools, BattleButtons + "7");

        // The common prefix is cut off each command, so only the edits are compared. The last one
        // is the refresh, which has nothing after the prefix and therefore leaves an empty text.
        Assert.Equal(
            [
                "SetHp 11 500", "ChangeAttr 11 114 9", "AddBuff 11 1 11",
                "SetHp 11 500", "ChangeAttr 11 114 9", "AddBuff 11 1 11", "",
            ],
            commands.Select(command => command[$"send_battle_gm {Player.Instance.ID} ".Length..]));
        // The same buff appears twice because each of the two slots added it once.
        var buffs = Find<UILabel>(Tools, UnitPanel + "BuffList/BuffInfo").text;
        Assert.Equal(("500", "1-Poison\n1-Poison"), (inputs[2].Value, buffs));
        Click(game, Tools, BattleButtons + "5");
        game.WaitFor("UIBattleResultWnd");
        Assert.True(FightManager.Instance.isWin);
        game.AssertNoFaults();
    }

    /// <summary>
    /// Starts a game with the tools on and logs it in. The caller owns the game and must dispose of
    /// it; the queue goes on filling for as long as the game runs.
    /// </summary>
    static HeadlessGame LogIn(out ConcurrentQueue<string> commands)
    {
        var game = new HeadlessGame(new ServerOptions { Gm = true });
        // A lambda can't capture an out parameter, so the handler gets the queue through a local.
        // The queue is a concurrent one because the gate may add to it while the test reads.
        var received = commands = [];
        // Attached before the login, so that commands sent right after it are caught too.
        game.Server.Gate.Received += (envelope, _) =>
        {
            if (envelope.ReqCmdId == (int)IDCmd_Game.IdcmdGmtestReq)
                received.Enqueue(Cmd_GMTest_Req.Parser.ParseFrom(envelope.ReqData).Command);
        };
        game.LogIn();
        return game;
    }

    /// <summary>
    /// Needs the tray to be down. Each unit is asked for and awaited on its own, so both sides are
    /// filled before the fight button is clicked.
    /// </summary>
    static void StartTestBattle(HeadlessGame game)
    {
        Press(game, "BtnFighter");
        Ask(game, Preview, "Left/Panel/FriendInfo/BtnFriendOne");
        Ask(game, Preview, "Left/Panel/EnemyInfo/BtnEnemyOne");
        Click(game, Preview, "RightBottom/BtnFight");

        // A battle that was running before may be between rounds too.
        game.RunUntil(() => FightManager.Instance.fightType == EBattleType.Test
            && FightManager.Instance.GetCurStateName() == StateType.FightState_RoundChange, "the test battle");
        game.Host.Run(1);
    }

    /// <summary>
    /// Counts from the start of the log, or from its last clearing, whichever request an answer
    /// belongs to.
    /// </summary>
    static int Answers(HeadlessGame game) => game.Host.Log.Count(entry => entry.Message.Contains("ack.response"));

    /// <summary>
    /// The count is the total in the log and must be met exactly, so a surplus answer isn't
    /// accepted.
    /// </summary>
    static void AwaitAnswers(HeadlessGame game, int count) => game.RunUntil(() => Answers(game) == count, "the answers");

    /// <summary>
    /// Searches both sides, since the caller knows only the id. Single throws when no unit has it
    /// or when two do.
    /// </summary>
    static Unit Fighter(uint id) => PlayerManager.Instance.PlayerFriend.PlayerListHero
        .Concat(PlayerManager.Instance.PlayerEnemy.PlayerListHero).Single(unit => unit.PVPId == id);

    static string Statistic(int row) => Find<UILabel>(Preview, $"Left/PropertyInfo/ScrollView/AttrGrid/{row}/Value").text;

    /// <summary>
    /// Labels may hold no-break spaces where the expected text has plain ones, so those are
    /// replaced before the comparison.
    /// </summary>
    static bool Shows(string text) => SceneNode.FindAll<UILabel>().Any(label => label.text.Replace('\u00A0', ' ').Contains(text));

    /// <summary>
    /// A wrong path fails here with a null reference, whereas a missing component is returned as
    /// null and fails only where the caller uses it.
    /// </summary>
    static T Find<T>(Component window, string path) where T : class => window.Transform.Find(path)!.GetComponent<T>()!;

    static void Press(HeadlessGame game, string button) => Click(game, UIMgr.Instance.GetGmWnd()!, Tray + "BtnRoot/" + button);

    /// <summary>
    /// Clicks the part once it is there and takes the pointer: many are made or shown only by a server's answer, which can
    /// take any number of frames. The frames that follow let a panel finish its tween.
    /// </summary>
    static void Click(HeadlessGame game, Component window, string path) =>
        game.Click(() => window.Transform.Find(path), path, PanelTweenSeconds);

    /// <summary>Clicks a part whose click asks the server, and waits for that many answers more.</summary>
    static void Ask(HeadlessGame game, Component window, string path, int answers = 1)
    {
        // Taken before the click, so an answer that arrives during the click's own frames still
        // counts. With 2 in the log and 6 expected, the wait ends at 8.
        var before = Answers(game);
        Click(game, window, path);
        game.RunUntil(() => Answers(game) == before + answers, $"the {answers} answer(s) to a click on {path}");
    }
}
