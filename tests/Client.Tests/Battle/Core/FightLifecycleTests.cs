/*
 * Follows a battle from its begin message to its end: loading, the first round, the wait for the
 * server, a second begin, the scripts' end and leaving. A test feeds a TestBattle with messages,
 * or calls FightManager and UIHelper directly, and then steps the game until a state or condition
 * comes about, since loading and state changes take frames. What happened is read from the entered
 * states, the requests sent, the asset reference counts, the window list and the log. The battle
 * state, the window manager and the battle type's settings are shared instances or static, so the
 * order of begin, leave and next begin within a test matters.
 */
using System.Collections;
using Engine.Graphs;
using ZARN.Config;
using ZARNProto;
using static TestSupport.BattleMessages;
using static TestSupport.TestBattle;

namespace Client.Tests.Battle.Core;

public class FightLifecycleTests
{
    /// <summary>
    /// Its InitCmp turns true when loading is done but before the fight reaches ReadyGo, which lets
    /// a test stop between the two.
    /// </summary>
    static GameState_Battle BattleState => GameStateContext.Instance.gameState_Battle;

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_begin_message_loads_the_battle_and_leads_it_to_its_first_round(bool async, bool smooth)
    {
        using var battle = new TestBattle();
        (TestAssemblyMgr.Instance.m_IsAsyncLoad, TestAssemblyMgr.Instance.m_IsSmoothloading) = (async, smooth);

        battle.Receive(IDCmd_Battle.IdcmdNotifyBattleBegin, Begin(Wave(1, 2), Wave(Enemy)));
        battle.Settle();

        // The prelude hands over within its own entry, so its notice comes late.
        Assert.Equal(["Init", "PlayPlotDialogue", "Prelude", "ReadyGo", "RoundChange"], battle.EnteredStates);
        // Each side counts its places outward from the middle: units 1 and 2 stand at -1 and -2,
        // the enemy at 1.
        Assert.Equal([-1, -2, 1], battle.Players.GetFighters().Select(unit => unit.Transform.Position.X));
        Assert.All(battle.Players.GetFighters(), unit => Assert.True(unit.IsIdleState && unit.Node.ActiveInHierarchy));
        // Single also checks that loading reports once, at 100, and sends no steps on the way.
        var reports = battle.Requests(IDCmd_Battle.LoadingPercentReq, Cmd_Battle_Loading_Percent_Req.Parser);
        Assert.Equal(100, reports.Single().Percent);
        Assert.True(BattleState.InitCmp && battle.Fight.ContainsSkillFlowScript("Assets/Design/Flow/Fighter/", "Skill"));
        Assert.Null(UIMgr.Instance.GetPage("Loading"));
        battle.Game.AssertNoErrors();
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 0)]
    public void The_battle_windows_template_is_made_while_loading_and_let_go_once_the_screen_is_up(
        bool leaveWhileLoaded, int refsOnceLeft)
    {
        var (folder, name) = (Constants.UIPath + BattleWindows.Battle + "/", BattleWindows.Battle);
        using var battle = new TestBattle(TestWindows.Page(BattleWindows.Battle));
        // Counts the references that others hold on the template. Loading it for the look takes
        // one itself, so a count of 2 read here is returned as 1, and Recycle gives the test's own
        // back so that the next look starts from the same figure.
        int BundleRefs()
        {
            var template = UITemplates.Load(folder, name);
            var refs = AssetsMgr.Instance.GetAssetBundleRef(template);
            AssetsMgr.Instance.Recycle(template);
            return refs - 1;
        }

        battle.Receive(IDCmd_Battle.IdcmdNotifyBattleBegin, Begin(Wave(1, 2), Wave(Enemy)));
        // Stops after loading and before the battle screen is opened, while the one reference is
        // still the loader's.
        battle.Game.RunUntil(() => BattleState.InitCmp);
        Assert.NotEqual(StateType.FightState_ReadyGo, battle.State);
        Assert.Equal(1, BundleRefs());

        if (!leaveWhileLoaded)
        {
            battle.Settle();
            Assert.Equal(2, BundleRefs());
        }
        battle.Leave();

        // An open window holds its template and its page; the loader holds nothing more, and leaving after the battle
        // screen is up lets nothing go a second time.
        Assert.Equal((refsOnceLeft, !leaveWhileLoaded), (BundleRefs(), UIMgr.Instance.GetPage(name) != null));
        battle.Game.AssertNoErrors();
    }

    [Fact]
    public void The_next_battle_holds_the_templates_of_only_the_first_few_windows_that_the_last_one_opened()
    {
        string[] later = [.. Enumerable.Range(0, 12).Select(i => $"UILaterWnd{i}")];
        using var battle = new TestBattle([.. later.Select(name => TestWindows.Page(name))]);
        battle.Scripts.Table<TableWindow>([.. WindowNames.Concat(later).Select(name => new TestWindows.Row(name).Cells())]);
        Array.ForEach(later, name => battle.Scripts.Record(name + "Ctrl.*"));
        // Loading the template for the look takes one reference, so more than one means that
        // something else holds it too.
        bool Held(string name)
        {
            var template = UITemplates.Load(Constants.UIPath + name + "/", name);
            var refs = AssetsMgr.Instance.GetAssetBundleRef(template);
            AssetsMgr.Instance.Recycle(template);
            return refs > 1;
        }

        battle.Start();
        foreach (var name in later)
        {
            // Opened and closed again at once, so that no open window holds a template when the
            // references are counted, while the battle still learns which windows were used.
            UIMgr.Instance.OpenChild(name);
            UIMgr.Instance.Close(name, force: true);
        }
        battle.Leave();
        Assert.DoesNotContain(later, Held);

        battle.Receive(IDCmd_Battle.IdcmdNotifyBattleBegin, Begin(Wave(Friend), Wave(Enemy)));
        battle.Game.RunUntil(() => BattleState.InitCmp);
        // Of the twelve, the first eight in opening order are held, UILaterWnd0 to UILaterWnd7;
        // the four after them are left to load when they are opened.
        Assert.Equal(later[..8], later.Where(Held));
        battle.Leave();
        Assert.DoesNotContain(later, Held);
        battle.Game.AssertNoErrors();
    }

    [Fact]
    public void A_blocked_begin_is_dropped_once_and_an_unknown_scene_loads_nothing()
    {
        using var battle = new TestBattle();
        var begin = Begin(Wave(Friend), Wave(Enemy));
        begin.SceneId = 404;
        // Blocking twice counts as one block: it swallows the first begin below, and the second
        // begin goes through.
        UIHelper.BlockBattle();
        UIHelper.BlockBattle();

        battle.Fight.StartBattle(begin);
        Assert.False(UIHelper.IsBattleState());

        // This begin gets as far as looking up scene 404. It logs the failure and leaves the fight
        // without a state instead of throwing.
        battle.Fight.StartBattle(begin);
        battle.Game.Step(60);
        Assert.True(battle.Game.Logged("场景配表错误::::::::::::::::::::404"));
        Assert.Equal(StateType.emptyState, battle.State);
    }

    [Fact]
    public void A_scripts_block_holds_only_within_the_battle_in_which_it_was_made()
    {
        using var battle = new TestBattle();
        var begin = Begin(Wave(Friend), Wave(Enemy));
        // Outside a battle the script's call is refused with an error, whereas the direct C# call
        // in the test above is accepted there.
        var refused = Assert.Throws<LuaException>(() => battle.Scripts.Run("UIHelper.BlockBattle()"));
        Assert.Contains("UIHelper.BlockBattle holds only within the running battle, and is refused in", refused.Message);

        battle.Fight.StartBattle(begin);
        battle.Game.RunUntil(() => BattleState.InitCmp);
        battle.Scripts.Run("UIHelper.BlockBattle()");
        battle.Leave();

        // Made in the battle that was left, the block swallows no later begin.
        battle.Fight.StartBattle(begin);
        // The begin has entered the battle state by the time StartBattle returns, which a
        // swallowed begin would not have done.
        Assert.True(UIHelper.IsBattleState());
        battle.Game.RunUntil(() => BattleState.InitCmp);
    }

    [Fact]
    public void A_champion_cup_waits_for_the_scripts_and_then_for_the_server()
    {
        using var battle = new TestBattle();
        using var server = battle.Connect();
        // For this battle type the begin alone does not enter the battle state, which the callback
        // checks before the helper switches to it.
        StartChampionCup(battle, beforeEntering: () => Assert.False(UIHelper.IsBattleState()));
        // Shorter than the wait after which the next test sees the pop-up, so the fight must still
        // stand without a state and without a notice.
        battle.Game.Run(50);
        Assert.Equal(StateType.emptyState, battle.State);

        // Stands for the server's word that the first wave has begun, which is what the waiting
        // battle looks for.
        FightManager.battleProto.fightBegin = true;
        battle.Settle();
        // Unlike the begin in the first test, a champion cup sends no loading percentage.
        Assert.Empty(battle.Requests(IDCmd_Battle.LoadingPercentReq, Cmd_Battle_Loading_Percent_Req.Parser));
        Assert.False(UIMgrHelper.WindowIsOpen(UICommon.PopUpWndName));
    }

    [Fact]
    public void A_first_wave_that_the_server_never_begins_is_told_and_left_for_the_city()
    {
        using var battle = new TestBattle();
        using var server = battle.Connect();
        StartChampionCup(battle);

        var start = Clock.Time;
        battle.Game.RunUntil(() => UIMgrHelper.WindowIsOpen(UICommon.PopUpWndName), 60);
        // The wait is given up after about 55 to 57 on the game's clock, a little under the limit
        // of 60 given to RunUntil.
        Assert.InRange(Clock.Time - start, 55, 57);
        battle.Game.Run(10);
        // The game has run on with the pop-up open, so a single entry shows that the notice is not
        // repeated while the player leaves it unanswered.
        Assert.Single(battle.Game.Log, entry => entry.Message.Contains("has not begun its first wave"));

        battle.Scripts.Record("AccelerateCtrl.Model.GetAccelerateSpeed", 1);
        // Confirming the pop-up is what leaves the battle; the client then sends one leave request
        // and goes to the city.
        UIHelper.OnPopUpCallBack(PopUpWndData.BUTTON_CONFIRM);
        battle.Game.RunUntil(() => UISceneHelper.IsMainCityState(), 10);
        Assert.Single(battle.Requests(IDCmd_Battle.LeaveReq, Cmd_Battle_Leave_Req.Parser));

        // A begin that comes after all starts nothing in the city.
        FightManager.battleProto.fightBegin = true;
        battle.Game.Run(5);
        Assert.Equal(StateType.emptyState, battle.State);
    }

    /// <summary>Begins a champion cup and enters the battle state, which then waits for the server's first wave.</summary>
    static void StartChampionCup(TestBattle battle, Action? beforeEntering = null)
    {
        var begin = Begin(Wave(Friend), Wave(Enemy));
        begin.BattleType = (int)EBattleType.ChampionCup;
        battle.Fight.StartBattle(begin);
        // Runs between the begin and the entry, the one moment at which a test can see what the
        // begin did by itself.
        beforeEntering?.Invoke();
        GameStateContext.Instance.SwitchState(BattleState);
    }

    /// <summary>
    /// Stage 1 replaces the battle right after its begin, stage 2 when its first fighter has been
    /// made, and stage 3 when it has settled. In the middle case the old loading is still at work
    /// and must not add fighters to the new battle.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_second_begin_replaces_the_battle_however_far_it_has_got(int stage)
    {
        using var battle = new TestBattle();
        battle.Fight.StartBattle(Begin(Wave(1, 2, 3), Wave(Enemy)));
        if (stage == 2)
            battle.Game.RunUntil(() => battle.Players.AllPlayer.Count == 1);
        if (stage == 3)
            battle.Settle();

        battle.Start(Begin(Wave(5), Wave(15)));
        battle.Game.Step(60);

        Assert.Equal("FriendID=5_,  EnemyID=15_", battle.Players.GetUnitIdLog());
        // One child for unit 5 and one for unit 15. A fighter left over from the first battle's
        // four would raise the count.
        Assert.Equal(2, battle.Fight.SpawnNode.Transform.ChildCount);
        battle.Game.AssertNoErrors();
    }

    [Theory]
    [InlineData(true, false, FightEventType.ShowKOEffect)]
    [InlineData(false, false, FightEventType.PVEFailure)]
    [InlineData(false, true, FightEventType.PVEFailure)]
    public void The_scripts_end_follows_the_replay_unless_the_player_quits(bool win, bool quit, FightEventType expected)
    {
        using var battle = new TestBattle().Start();
        var heard = battle.Listen(FightEventType.ShowKOEffect, FightEventType.PVEFailure);
        // The turn is still waiting when the scripts report the end, so the test can tell whether
        // it is played first.
        battle.Queue(Turn(Friend));
        battle.Fight.isInitiativeQuit = quit;

        UIHelper.OnBattleEnd(win);
        battle.RunUntil(StateType.FightState_Result);
        battle.Game.Step(10);

        // A count of 1 means that the waiting turn was played out before the result; 0 means that
        // quitting passed over it.
        Assert.Equal(quit ? 0 : 1, battle.Fight.hero_round_count);
        Assert.Equal([expected], heard);
    }

    /// <summary>
    /// An introId of -1 is no intro battle, while 0 already counts as one and keeps the scripts
    /// from being called. The fight type falls back to None in both of these cases, but a Graph
    /// battle keeps its own type and calls no script.
    /// </summary>
    [Theory]
    [InlineData(EBattleType.FightCity, -1, 1, EBattleType.None)]
    [InlineData(EBattleType.FightCity, 0, 0, EBattleType.None)]
    [InlineData(EBattleType.Graph, -1, 0, EBattleType.Graph)]
    public void The_end_event_tells_the_scripts_except_in_the_intro_and_the_preview(
        EBattleType type, int introId, int calls, EBattleType after)
    {
        using var battle = new TestBattle().Start();
        (battle.Fight.fightType, battle.Fight.godCardBattleId) = (type, introId);

        UIEventMgr.DispatchEvent(new UIEventData<int>(UIEventType.BattleEnd, 0));

        Assert.Equal(calls, battle.Scripts.CallsOf("LuaHelp.OnBattleEnd").Length);
        Assert.Equal(after, battle.Fight.fightType);
    }

    [Fact]
    public void Leaving_during_a_refresh_leaves_nothing_for_the_next_battle()
    {
        using var battle = new TestBattle().Start();
        battle.Play(Turn(Friend));
        battle.Queue(new Cmd_Notify_Battle_Refresh_Creature { RefreshInfo = { Fighter(12) } });
        // Leaves in the middle of the refresh, when its flags are set and its unit may be half
        // made.
        battle.RunUntil(StateType.FightState_Refresh);
        FightManager.Variables.SetInt(GlobalVariableEnum.IsAngrykillState, 1);

        battle.Leave();
        battle.Fight.ClearAsset();
        battle.Game.Step();

        Assert.False(battle.Fight.enableUpdate || battle.Fight.refreshCreatureFinish);
        Assert.Equal(0, battle.Fight.SpawnNode.Transform.ChildCount);
        // A variable of the battle that was left reads -1 again, not the 1 set above.
        Assert.Equal(-1, FightManager.Variables.GetInt(GlobalVariableEnum.IsAngrykillState));
        // Both halves hold at once because == is overloaded and is true for a destroyed object,
        // while the pattern looks at the bare reference. Code that tests the attacker with a
        // pattern would take the destroyed unit for a living one.
        Assert.True(battle.Fight.CurrentRoundAttacker == null && battle.Fight.CurrentRoundAttacker is not null);
        battle.Start().Play(Turn(Enemy));
        battle.Game.AssertNoErrors();
    }

    [Fact]
    public void Leaving_the_battle_ends_the_tasks_of_its_graph_nodes_but_not_those_started_after()
    {
        using var battle = new TestBattle().Start();
        var (ended, stepsAfter) = (false, 0);
        // The finally block runs when the iterator is disposed, so ended shows that the task was
        // properly ended; a task that was merely no longer stepped would leave it false.
        IEnumerator Forever()
        {
            try
            {
                while (true)
                    yield return null;
            }
            finally
            {
                ended = true;
            }
        }
        IEnumerator Counting()
        {
            while (true)
            {
                stepsAfter++;
                yield return null;
            }
        }
        GraphTasks.Start(Forever());

        battle.Leave();
        GraphTasks.Start(Counting());
        battle.Game.Step();
        battle.Game.Step();

        Assert.True(ended);
        // One step at the start and one in each of the two frames make 3. Fewer would mean that
        // leaving also ended a task begun after it.
        Assert.Equal(3, stepsAfter);
    }

    [Fact]
    public void A_missing_model_makes_the_client_leave_the_battle()
    {
        using var battle = new TestBattle();
        // The avatar names a model that has no asset, so the loading of the fighters fails.
        battle.Scripts.Table<TableAvatarInfo>(new { ID = HeroId, BattleModel = "Gone/Gone" });

        battle.Fight.StartBattle(Begin(Wave(Friend), Wave(Enemy)));
        // The client marks itself as having quit without any input; the scripts' end that follows
        // then brings the fight to its result.
        battle.Game.RunUntil(() => battle.Fight.isInitiativeQuit);
        UIHelper.OnBattleEnd(false);

        Assert.Single(battle.Requests(IDCmd_Battle.LeaveReq, Cmd_Battle_Leave_Req.Parser));
        Assert.Equal(StateType.FightState_Result, battle.State);
    }

    [Fact]
    public void A_battle_that_waits_allocates_nothing()
    {
        // Three fighters on each side stand idle, so that their updates in each frame are measured
        // together with the battle's own.
        using var battle = new TestBattle().Start(Begin(Wave(1, 2, 3), Wave(11, 12, 13)));

        Assert.Equal(0, battle.Game.BytesAllocatedOver(120));
    }
}
