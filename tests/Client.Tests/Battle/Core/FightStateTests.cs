/*
 * Drives a running battle through its states: the round loop, waves, refreshes, the opening and
 * the result, together with the fighters, pets, graphs and hit trees that loading makes ahead for
 * later waves. A test queues server messages such as turns and wave ends, steps the game until a
 * state is reached or nothing is left to do, and reads the players, the entered states and the
 * requests sent. What is made ahead is kept on the FightManager: loading fills it, the spawn of
 * the wave takes from it, and leaving the battle empties it. Tests that write tables or add
 * listeners for the opening do so before the start, since the values are read and the events
 * raised on the way to the first round.
 */
using Engine.Graphs;
using ZARN.Config;
using ZARNProto;
using static TestSupport.BattleMessages;
using static TestSupport.TestBattle;

namespace Client.Tests.Battle.Core;

public class FightStateTests
{
    const int GroupId = 7;
    const int StartFlowId = 8;

    /// <summary>
    /// The unit ids from the round-end requests in the order of sending, cast to uint so that they
    /// compare with the ids of units.
    /// </summary>
    static uint[] EndedRounds(TestBattle battle) =>
    [
        .. battle.Requests(IDCmd_Battle.ClientRoundEndReq, Cmd_Battle_Client_Round_End_Req.Parser)
            .Select(request => (uint)request.ObjId),
    ];

    /// <summary>
    /// Writes the monster group's row and the start flow's row and returns a begin that points at
    /// the group, with two enemy waves, Enemy and then 21. The flow's row is there in any case, but
    /// it is used only if the group names it as its StartFlow.
    /// </summary>
    static Cmd_Notify_Battle_Begin BeginWithGroup(TestBattle battle, object group)
    {
        battle.Scripts.Table<TableMonsterGroup>(group);
        battle.Scripts.Table<TableSkillFlow>(new { ID = StartFlowId, FlowPath = "Plot/Start" });
        var begin = Begin(Wave(Friend), Wave(Enemy), Wave(21));
        begin.MonstGroup = GroupId;
        return begin;
    }

    [Fact]
    public void Each_turn_runs_the_round_loop_and_is_reported_to_the_server()
    {
        using var battle = new TestBattle().Start();
        battle.Scripts.Calls.Clear();

        battle.Play([.. Turn(Friend), .. Turn(Enemy)]);
        battle.Settle();

        Assert.Equal(2, battle.EnteredStates.Count(state => state == "RoundStart"));
        Assert.Equal([Friend, Enemy], EndedRounds(battle));
        // The owner is kept after its turn has ended, until a round with a known unit replaces it.
        Assert.Same(battle.Unit(Enemy), battle.Fight.CurrentRoundOwner);
        Assert.False(battle.Fight.IsPlayerRound);
        battle.Game.AssertNoErrors();
    }

    [Fact]
    public void A_locked_round_holds_back_the_next()
    {
        using var battle = new TestBattle().Start();
        battle.Fight.lockRound = true;
        battle.Queue([.. Turn(Friend), .. Turn(Enemy)]);

        // The first turn is over and the second waits in the queue; the fight stays in RoundEnd
        // for as long as the lock is set.
        battle.Game.Step(120);
        Assert.Equal(StateType.FightState_RoundEnd, battle.State);

        battle.Fight.lockRound = false;
        // Plays what is still queued, the enemy's turn, which could not be finished if the lock
        // still held.
        battle.Play();
    }

    [Fact]
    public void The_round_of_an_unknown_unit_is_counted_once_and_passed_over()
    {
        using var battle = new TestBattle().Start();

        battle.Play(Turn(404));
        Assert.Null(battle.Fight.CurrentRoundOwner);

        battle.Play([.. Turn(Friend), .. Turn(404)]);
        // The unknown unit's round does not clear the owner, so Friend from the round before is
        // still there.
        Assert.Same(battle.Unit(Friend), battle.Fight.CurrentRoundOwner);
        // Three rounds were played, 404, Friend and 404, and an unknown owner's round counts as
        // one like any other.
        Assert.Equal(3, battle.Fight.hero_round_count);
        // The end of a round is reported with the owner's id. With no owner yet that is 0, and the
        // last round, whose unit is unknown, is reported under Friend, who is still the owner. The
        // server thus gets an answer for each round and does not wait.
        Assert.Equal([0, Friend, Friend], EndedRounds(battle));
    }

    [Fact]
    public void A_round_whose_owner_is_replaced_still_ends()
    {
        using var battle = new TestBattle().Start();
        battle.Queue(RoundOf(Enemy));
        // Stops with the round begun and its end not yet queued, so that the refresh arrives
        // inside the round.
        battle.RunUntil(StateType.FightState_RoundStart);

        // The new unit has the same id, but the one that began the round is gone; the round's end
        // has to go by the id and not by the old object.
        battle.Play(new Cmd_Notify_Battle_Refresh_Creature { RefreshInfo = { Fighter(Enemy) } }, RoundEnd(Enemy));
        battle.Play(Turn(Friend));

        battle.Game.AssertNoErrors();
    }

    [Fact]
    public void A_wave_end_brings_on_the_next_enemies_behind_their_cut_in()
    {
        using var battle = new TestBattle();
        // The entry for 2 brings the cut-in on at the second wave, and the malformed entry after
        // it is passed over.
        var begin = BeginWithGroup(battle, new { ID = GroupId, BossCutIn = "2:9;oops", WaveNotShow = 1 });
        begin.BattleType = (int)EBattleType.Txsl;
        // Listens before the start, because StartRound1 is raised on the way into the first round.
        var heard = battle.Listen(FightEventType.StartRound1, FightEventType.StartRound2);
        var friend = battle.Start(begin).Unit(Friend);

        battle.Play(NextWave());
        battle.Game.RunUntil(() => UIMgrHelper.WindowIsShow(BattleWindows.BossEnter));
        battle.Game.Step(120);
        // While the cut-in window is open the next enemies are held back: after 120 steps the
        // field still has the friend and nobody else.
        Assert.Equal("FriendID=1_,  EnemyID=", battle.Players.GetUnitIdLog());

        // Closing the window is what lets the spawn go on.
        UIMgr.Instance.Close(BattleWindows.BossEnter);
        battle.Settle();
        Assert.Equal([friend, battle.Unit(21)], battle.Players.GetFighters());
        var fight = battle.Fight;
        // The wave index counts from 0. The battle moves on to 1 and so does the enemy's side,
        // while the friend's side stays at 0 as it has a single wave. The last value is the
        // group's WaveNotShow.
        Assert.Equal((1, 0, 1, 1), (fight.WaveIndex, fight.WaveCamp1Index, fight.WaveCamp2Index, fight.isHideWave));
        Assert.Equal([FightEventType.StartRound1, FightEventType.StartRound2], heard);
        // One request for two waves: the client reports the second wave's begin in this way, not
        // the first one's.
        Assert.Single(battle.Requests(IDCmd_Battle.ClientWaveBeginReq, Cmd_Battle_Client_Wave_Begin_Req.Parser));
    }

    [Fact]
    public void Each_wave_spawns_and_plays_its_dialogue_on_the_tasks_of_the_wave_before()
    {
        using var battle = new TestBattle().Start(Begin(Wave(Friend), Wave(Enemy), Wave(21), Wave(22)));
        List<(StepTask? Settle, StepTask? Spawn, StepTask? Dialogue)> waves = [];
        foreach (var enemy in (uint[])[21, 22])
        {
            battle.Play(NextWave());
            // The spawn has to be waited for before the dialogue, as each wait goes on until its
            // state is the current one, and the tasks are read while their state runs.
            var spawn = Entered<FightState_RoundSpawn>(battle, StateType.FightState_RoundSpawn);
            var dialogue = Entered<FightState_PlayPlotDialogue>(battle, StateType.FightState_PlayPlotDialogue);
            waves.Add((spawn.settling, spawn.spawning, dialogue.enumerator));
            battle.Settle();
            Assert.Equal([battle.Unit(Friend), battle.Unit(enemy)], battle.Players.GetFighters());
        }

        // Each ran its own steps (an unstarted task has none of these names), and the next wave ran them on the same task.
        Assert.Equal(("DoEnterProgress", "DoProgress", "DoEnterProgress"),
            (waves[0].Settle?.Name, waves[0].Spawn?.Name, waves[0].Dialogue?.Name));
        Assert.Equal(waves[0], waves[1]);
        Assert.Equal(2, battle.Requests(IDCmd_Battle.ClientWaveBeginReq, Cmd_Battle_Client_Wave_Begin_Req.Parser).Count());
    }

    /// <summary>
    /// Steps until the state is the current one and returns its object, so the caller can look at
    /// its tasks before it moves on. It fails if the state is served by another class than the one
    /// asked for.
    /// </summary>
    static T Entered<T>(TestBattle battle, StateType state) where T : FightBaseState
    {
        battle.Game.RunUntil(() => battle.State == state);
        return Assert.IsType<T>(battle.Fight.CurrentState);
    }

    [Fact]
    public void A_wave_skip_drops_the_rest_of_the_wave()
    {
        using var battle = new TestBattle().Start(Begin(Wave(Friend), Wave(Enemy), Wave(21)));
        battle.Queue([.. Turn(Friend), NextWave()]);

        // Skips while the friend's turn is still queued. The turn is dropped, but the wave end
        // queued behind it is still carried out, which brings on 21.
        battle.Fight.WaveSkip(needFightEnd: true);
        battle.Settle();

        Assert.Equal("FriendID=1_,  EnemyID=21_", battle.Players.GetUnitIdLog());
        Assert.Empty(EndedRounds(battle));
        Assert.Equal(2, battle.EnteredStates.Count(state => state == "WaveWait"));
    }

    [Fact]
    public void The_prelude_waits_for_the_levels_opening_plot()
    {
        using var battle = new TestBattle();
        var begin = Begin(Wave(Friend), Wave(Enemy));
        // The middle part is not a number, and the plot's id 1001 is still read from the last
        // part.
        begin.DialogueIdS = "0:x:1001";
        battle.Fight.StartBattle(begin);
        battle.RunUntil(StateType.FightState_Prelude);
        // Sixty steps without an answer from the plot must leave the fight in its prelude.
        battle.Game.Step(60);
        Assert.Equal((StateType.FightState_Prelude, 1001), (battle.State, PlotDialogueManager.Instance.plotFlowId));

        // Calls the callback that the prelude waits for, in place of a plot that has been played
        // to its end.
        PlotDialogueManager.Instance.plotDialogueEnd!();
        battle.Settle();

        Assert.Contains("ReadyGo", battle.EnteredStates);
    }

    [Fact]
    public void A_start_flow_runs_at_normal_speed_until_it_reports_its_end()
    {
        using var battle = new TestBattle(("Assets/Design/Flow/Plot/Start.asset", """{"type":"FlowScript"}"""));
        using var server = battle.Connect();
        // The speed chosen by the player, which must not touch the clock while the flow runs and
        // must come into force after it: 1 at first, 2 at the end.
        battle.Fight.timeScaleType = 2;
        battle.Fight.StartBattle(BeginWithGroup(battle, new { ID = GroupId, StartFlow = StartFlowId }));
        battle.RunUntil(StateType.FightState_Prelude);
        battle.Game.Run(120);
        Assert.Equal((StateType.FightState_Prelude, 1f), (battle.State, Clock.TimeScale));
        Assert.True(battle.Fight.FlowNode.GetComponent<FlowScriptController>()!.IsRunning);
        Assert.False(UIMgrHelper.WindowIsOpen(UICommon.PopUpWndName), "A long opening was taken for a battle that stands still.");

        // The event by which the flow reports its end. The flow of this test has no nodes of its
        // own, so the test raises it.
        battle.Fight.DispatchEvent(FightEventType._开场剧情完毕);
        battle.Settle();

        Assert.Equal(2, Clock.TimeScale);
        var flows = ConfigMgr.Instance.GetTable<TableSkillFlow>();
        var row = flows.GetRowIndex(StartFlowId);
        // The opening's graph is not needed again, so it has left the cache by the time the fight
        // goes on.
        Assert.False(battle.Fight.ContainsSkillFlowScript(flows.SkillFlowPath(row), flows.SkillFlowName(row)));
    }

    [Fact]
    public void A_start_flow_that_cannot_be_loaded_is_passed_over()
    {
        using var battle = new TestBattle();

        // The row names a flow for which there is no asset. The start must log that and go on,
        // since nothing would ever report the flow's end.
        battle.Start(BeginWithGroup(battle, new { ID = GroupId, StartFlow = StartFlowId }));

        Assert.True(battle.Game.Logged("The start flow Plot/Start cannot be loaded"));
    }

    /// <summary>
    /// Position 4 is a place on the field and the hero is known, so the unit is replaced. Position
    /// 6 and -1 are no places, and hero 404 has no data; in these cases the old unit has to stay,
    /// as the battle would otherwise be left without it.
    /// </summary>
    [Theory]
    [InlineData(HeroId, 4, true)]
    [InlineData(HeroId, 6, false)]
    [InlineData(HeroId, -1, false)]
    [InlineData(404, 4, false)]
    public void A_refresh_replaces_a_unit_only_with_one_that_can_stand(int heroId, int pos, bool replaced)
    {
        using var battle = new TestBattle().Start(Begin(Wave(Friend), Wave(Fighter(Enemy, PetOwnerId))));
        var old = battle.Unit(Enemy);
        var record = Fighter(Enemy, heroId);
        record.Pos = pos;

        battle.Play([.. Turn(Friend), new Cmd_Notify_Battle_Refresh_Creature { RefreshInfo = { record } }]);
        battle.Settle();

        Assert.Equal(replaced, !ReferenceEquals(old, battle.Unit(Enemy)));
        // The old enemy counts for two, as its pet is in the list with it. The new one has no pet,
        // so a replacement that left the old pet behind would show up as 2.
        Assert.Equal(replaced ? 1 : 2, battle.Players.PlayerEnemy.PlayerListHero.Count);
        // Position 4 puts the new unit at x = 5; the old one stands at 1, the first place.
        Assert.Equal(replaced ? 5 : 1, battle.Unit(Enemy).Transform.Position.X);
        battle.Game.AssertNoErrors();
    }

    [Theory]
    [InlineData(StateType.FightState_PlayPlotDialogue)]
    [InlineData(StateType.FightState_Result)]
    public void A_skip_answer_leaves_the_opening_and_the_result_alone(StateType state)
    {
        using var battle = new TestBattle();
        battle.Fight.StartBattle(Begin(Wave(Friend), Wave(Enemy)));
        // The opening is passed on the way anyway, but the result is reached only when the
        // server's end is queued.
        if (state == StateType.FightState_Result)
            battle.Queue(new Cmd_Notify_Battle_Comm_End());
        battle.RunUntil(state);

        // Elsewhere a skip leads to WaveWait. Here that would start the wave logic before the
        // fight has opened or after it has ended.
        battle.Receive(IDCmd_Battle.SkipBattleAck);

        Assert.DoesNotContain("WaveWait", battle.EnteredStates);
    }

    [Fact]
    public void A_refresh_cut_short_by_a_wave_skip_does_not_swallow_the_next()
    {
        using var battle = new TestBattle().Start(Begin(Wave(Friend), Wave(Enemy), Wave(12)));
        battle.Queue(new Cmd_Notify_Battle_Refresh_Creature { RefreshInfo = { Fighter(Enemy) } }, NextWave());
        // The skip has to come while the refresh is under way, as that is when its marks could be
        // left behind.
        battle.RunUntil(StateType.FightState_Refresh);
        battle.Fight.WaveSkip(true);
        battle.Settle();

        battle.Play(new Cmd_Notify_Battle_Refresh_Creature { RefreshInfo = { Fighter(12, hp: 40) } });

        // The hp of 40 is in the second refresh alone, so it shows that this one was carried out
        // and not taken for the one cut short.
        Assert.Equal(40, battle.Unit(12).battleProperty.GetHp());
    }

    [Fact]
    public void A_refresh_waits_for_the_wave_dialogue()
    {
        using var battle = new TestBattle().Start();
        battle.Fight.ChangeState(StateType.FightState_PlayPlotDialogue, StateType.FightState_RoundChange);

        // False says that the message has not been taken, and the state stays as it is, so the
        // dialogue is not broken off.
        Assert.False(battle.Data.OnRefreshCreature(new() { RefreshInfo = { Fighter(12) } }));
        Assert.Equal(StateType.FightState_PlayPlotDialogue, battle.State);
    }

    [Fact]
    public void A_wave_spawned_ahead_stays_off_the_field()
    {
        using var battle = new TestBattle().Start(Begin(Wave(Friend), Wave(Enemy), Wave(12, 13)));

        // The index counts from 0, so 1 is the enemy's second wave with units 12 and 13.
        battle.Fight.StartTask(battle.Fight.SpawnNextUnitsOneByOne(Camp.Enemy, 1));
        battle.Game.Step(5);

        Assert.Equal([12u, 13u], battle.Players.NextPlayerEnemy.Select(unit => unit.PVPId));
        // They wait in their own list as inactive nodes, and the list of enemies on the field
        // still has its one entry.
        Assert.DoesNotContain(battle.Players.NextPlayerEnemy, unit => unit.Node.ActiveSelf);
        Assert.Single(battle.Players.PlayerEnemy.PlayerListHero);
    }

    [Fact]
    public void A_later_waves_fighter_is_made_while_the_battle_loads_on_the_graph_copy_made_for_it()
    {
        using var battle = new TestBattle().Start(Begin(Wave(Friend), Wave(Enemy), Wave(12)));
        var fight = battle.Fight;
        var script = SkillScript(fight);

        // The loading made the one copy that the fighter of the second wave needs, and that fighter with it.
        var ahead = Assert.Single(fight.FightersMadeAhead);
        AssertRunsOwnCopy(script, ahead);
        // Null because the fighter made ahead has already taken the copy. A copy still to be had
        // here would be one too many.
        Assert.Null(fight.TakePreparedFlow(script));

        // The wave's spawn takes the fighter made ahead; a spawn that finds none builds one, on a copy made for it.
        fight.StartTask(fight.SpawnNextUnitsOneByOne(Camp.Enemy, 1));
        battle.Game.Step(5);
        Assert.Same(ahead, battle.Players.NextPlayerEnemy.Single());
        Assert.Empty(fight.FightersMadeAhead);

        // Makes a new spare copy, as the first went to the fighter made ahead. The spawn after it
        // finds no such fighter and has to build one on this copy.
        fight.PrepareLaterWaveFlows();
        fight.StartTask(fight.SpawnNextUnitsOneByOne(Camp.Enemy, 1));
        battle.Game.Step(5);
        var built = battle.Players.NextPlayerEnemy.Single();
        Assert.NotSame(ahead, built);
        AssertRunsOwnCopy(script, built);
        Assert.Null(fight.TakePreparedFlow(script));
        battle.Game.AssertNoErrors();

        // A copy shares the script but needs its own graph, with this unit's node as agent and the
        // controller's board as its own. A copy still bound to another node or board would act on
        // the wrong unit.
        static void AssertRunsOwnCopy(FlowScript script, Unit unit)
        {
            var controller = Assert.Single(unit.SkillFlows.Values);
            Assert.Same(script, controller.Script);
            Assert.Same(unit.Node, controller.Graph.Agent);
            Assert.Same(controller.Blackboard, controller.Graph.Blackboard);
        }
    }

    [Fact]
    public void A_battle_left_before_its_later_wave_gives_back_what_was_made_for_it()
    {
        var begin = Begin(Wave(Friend), Wave(Enemy), Wave(12));
        using var battle = new TestBattle().Start(begin);
        var script = SkillScript(battle.Fight);
        var ahead = Assert.Single(battle.Fight.FightersMadeAhead);
        // Kept apart from the fighter, because the two have different ends: the fighter is
        // destroyed and its model is given back for further use.
        var model = ahead.nowAvatar!;
        // A spare copy, as of a fighter whose wave never came.
        battle.Fight.PrepareLaterWaveFlows();

        battle.Leave();
        battle.Game.Step();
        // The variable still holds a reference; == is true here because the object is destroyed.
        Assert.True(ahead == null, "the fighter made ahead outlived its battle");
        Assert.False(model.IsDestroyed);
        // The model must have been taken off the fighter before that was destroyed, or it would
        // have gone with it.
        Assert.Null(model.Transform.Parent?.Node.GetComponent<Unit>());
        Assert.Empty(battle.Fight.FightersMadeAhead);
        Assert.Null(battle.Fight.TakePreparedFlow(script));

        // The next battle makes its own, and no copy is left over from the first.
        battle.Start(Begin(Wave(Friend), Wave(Enemy), Wave(12)));
        Assert.NotSame(ahead, Assert.Single(battle.Fight.FightersMadeAhead));
        Assert.Null(battle.Fight.TakePreparedFlow(script));
        battle.Game.AssertNoErrors();
    }

    [Fact]
    public void A_fight_manager_that_shuts_down_lets_go_of_the_fighters_made_ahead_as_their_node_goes()
    {
        using var battle = new TestBattle().Start(Begin(Wave(Friend), Wave(Enemy), Wave(12)));
        var ahead = Assert.Single(battle.Fight.FightersMadeAhead);

        battle.Fight.Shutdown();

        // Checked without a step in between: the fighter has to be gone when Shutdown returns, not
        // a frame later.
        Assert.True(ahead == null, "the fighter made ahead outlived the manager's shut-down");
        Assert.Empty(battle.Fight.FightersMadeAhead);
    }

    [Fact]
    public void A_later_waves_fighters_take_the_hit_tree_copies_made_while_the_battle_loaded_and_a_left_battle_keeps_none()
    {
        // Uses the hit tree from the test's output folder, so the copies are made of a real tree.
        using var battle = new TestBattle(
            (HitTreePath, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "BeHitLogic.asset"))));
        battle.Start(Begin(Wave(Friend), Wave(Enemy), Wave(12, 13)));
        var fight = battle.Fight;
        var tree = fight.GetBeviourTree(Constants.BeHitBehaviourTreePath, Unit.HitTreeName)!;

        // One copy for each fighter of the later wave, which the fighters made ahead have taken.
        Assert.Equal(0, TakeAll(fight, tree));
        Assert.Equal(2, fight.FightersMadeAhead.Count);
        Assert.All(fight.FightersMadeAhead, unit =>
        {
            Assert.Same(tree, unit.behaviourTreeOwner!.Tree);
            Assert.NotNull(unit.behaviourTreeOwner.Root);
            // The board holds the place of the fighter that took the copy, so the copy has been
            // set up for it and not just handed over.
            Assert.Equal(unit.Transform.Position, unit.behaviourTreeOwner.Blackboard.Get<Vector3>(BoardKeys.v3StartPos));
        });

        // Makes spare copies that no fighter takes, so that leaving has something to drop.
        fight.PrepareLaterWaveFlows();
        battle.Leave();
        Assert.Equal(0, TakeAll(fight, tree));
        battle.Start(Begin(Wave(Friend), Wave(Enemy), Wave(12)));
        Assert.Equal(0, TakeAll(fight, tree));
        Assert.NotNull(Assert.Single(fight.FightersMadeAhead).behaviourTreeOwner!.Root);
        battle.Game.AssertNoErrors();

        // Takes copies until there is none, and stops as well at one that is already marked as
        // taken. It empties the store while counting.
        static int TakeAll(FightManager fight, BehaviourTree tree)
        {
            var taken = 0;
            while (fight.TakePreparedTree(tree) is { IsTaken: false })
                taken++;
            return taken;
        }
    }

    [Fact]
    public void A_fighter_made_ahead_waits_off_the_field_and_does_nothing_until_its_wave_brings_it_on()
    {
        const int Shield = 40;
        var shielded = Fighter(22);
        // The shield is in the second fighter's record, and is looked for after the spawn.
        shielded.Shield = Shield;
        using var battle = new TestBattle().Start(Begin(Wave(Friend), Wave(Enemy), Wave(Fighter(21), shielded)));
        var fight = battle.Fight;
        // Sorted by id, so that index 0 is unit 21 and index 1 is unit 22 in the rest of the test.
        var ahead = fight.FightersMadeAhead.OrderBy(unit => unit.PVPId).ToArray();
        Assert.Equal([21u, 22u], ahead.Select(unit => unit.PVPId));
        // ToArray reads the parts now. A query left open would read them only at the comparison
        // after the spawn and compare them with themselves.
        var built = ahead.Select(BuiltParts).ToArray();
        Assert.All(built, parts => Assert.Contains(parts, part => part is FlowScriptController));

        // Gives timers and updates thirty steps in which they could start something on a waiting
        // fighter.
        battle.Game.Step(30);
        Assert.All(ahead, unit =>
        {
            Assert.False(unit.Node.ActiveSelf);
            Assert.Same(fight.WaitingNode.Transform, unit.Transform.Parent);
            Assert.DoesNotContain(unit, battle.Players.AllPlayer);
            Assert.Null(unit.PlayerHud);
            Assert.Null(UIHeroUnitsMgr.Instance.GetHeroUnit(unit.CombatID));
            Assert.Null(unit.CurrentState);
            Assert.Empty(unit.buffList);
            // The public variables come by a timer, which starts at the spawn.
            Assert.DoesNotContain(unit.SkillFlows.Values, HasPublicVariables);
        });

        // Given to a fighter made ahead, its public variables were made with it, each board's its own and 0.
        var variables = new List<Variable>();
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Called by hand on one fighter, ahead of the spawn's timer. With no bytes allocated, the
        // call can only be putting variables that already exist on the boards.
        ahead[0].AddPublicVariables();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        foreach (var flow in ahead[0].SkillFlows.Values)
        {
            foreach (var name in BattleProperty.PublicVariableArray)
                variables.Add(Assert.IsType<Variable<int>>(flow.Blackboard.Find(name)));
        }
        Assert.All(variables, variable => Assert.Equal(0, ((Variable<int>)variable).Value));
        // Compared by reference: a variable shared by two boards would make the distinct count
        // smaller, and a flow writing to it would change the other flow's value.
        Assert.Equal(variables.Count, variables.Distinct(ReferenceEqualityComparer.Instance).Count());

        battle.Play(NextWave());
        battle.Settle();
        Assert.Equal([Friend, 21u, 22u], battle.Players.GetFighters().Select(unit => unit.PVPId));
        Assert.Same(ahead[0], battle.Unit(21));
        Assert.Same(ahead[1], battle.Unit(22));
        Assert.Empty(fight.FightersMadeAhead);
        // The shield from the record is on the fighter once it has come on.
        Assert.Equal(Shield, ahead[1].GetShieldValue());
        Assert.All(ahead.Zip(built), pair =>
        {
            var (unit, parts) = pair;
            // What the set-up builds on the fighter was made ahead, and its spawn made none of it again.
            Assert.Equal(parts, BuiltParts(unit), ReferenceEqualityComparer.Instance);
            Assert.True(unit.Node.ActiveInHierarchy);
            Assert.Same(fight.SpawnNode.Transform, unit.Transform.Parent);
            Assert.NotNull(unit.PlayerHud);
            Assert.Equal($"UIHeroUnit_{unit.TRoleData.TemplateId}", UIHeroUnitsMgr.Instance.GetHeroUnit(unit.CombatID)!.Node.Name);
            Assert.Equal(FullHp, unit.battleProperty.GetHp());
            Assert.All(unit.SkillFlows.Values, flow => Assert.True(HasPublicVariables(flow)));
        });
        battle.Game.AssertNoErrors();

        // The order is fixed, as the comparison after the spawn goes place by place. A part built
        // anew would be another object and fail there.
        static object?[] BuiltParts(Unit unit) =>
            [unit.unitStateMain.stateMachine, unit.behaviourTreeOwner, unit.unitMaterialMgr, .. unit.SkillFlows.Values];

        static bool HasPublicVariables(FlowScriptController flow) =>
            BattleProperty.PublicVariableArray.All(flow.Blackboard.Contains);
    }

    [Fact]
    public void A_later_waves_pet_comes_on_as_the_first_waves_did_with_what_the_loading_read_and_made_for_it_alone()
    {
        // The first wave's pet is spawned without anything read ahead, so it serves as the measure
        // for the second wave's pet.
        using var battle = new TestBattle().Start(
            Begin(Wave(Friend), Wave(Fighter(Enemy, PetOwnerId)), Wave(Fighter(21, PetOwnerId))));
        var fight = battle.Fight;
        var first = battle.Unit(Enemy).petAdapter!;
        // The pool may hand the first wave's model, with its pet, to the second, so what the first had is kept here.
        var (place, hp) = (first.initPos - battle.Unit(Enemy).initPos, first.battleProperty.GetHp());
        var (stats, looks) = (first.battleProperty, first.unitMaterialMgr);
        // One and not two: the pet of the first wave is not among those read ahead.
        Assert.Equal(1, fight.PetsReadAhead);

        battle.Play(NextWave());
        battle.Settle();
        var owner = battle.Unit(21);
        var pet = owner.petAdapter!;
        // The spawn takes the entry out, so it cannot serve a second pet.
        Assert.Equal(0, fight.PetsReadAhead);
        Assert.Same(owner, pet.OwnerUnit);
        // The name, the place beside the owner and the stats are those that a pet spawned without them is given.
        // A pooled model waits under its template's name, to which the owner's id is added.
        Assert.Equal("Pet_21", pet.Name);
        // Compared as the distance from the owner, since the two owners need not stand in the same
        // place.
        Assert.Equal(place, pet.initPos - owner.initPos);
        Assert.Equal(pet.initPos, pet.Transform.Position);
        Assert.Equal(hp, pet.battleProperty.GetHp());
        Assert.NotNull(pet.unitMaterialMgr);
        // The model may be a used one from the pool, but stats and materials must be new, or the
        // second pet would carry on with the first one's.
        Assert.NotSame(stats, pet.battleProperty);
        Assert.NotSame(looks, pet.unitMaterialMgr);
        battle.Game.AssertNoErrors();

        // What a battle read for a pet whose wave never came is dropped with it; the next battle reads its own.
        battle.Leave();
        Assert.Equal(0, fight.PetsReadAhead);
        battle.Start(Begin(Wave(Friend), Wave(Enemy), Wave(Fighter(21, PetOwnerId))));
        Assert.Equal(1, fight.PetsReadAhead);
        battle.Leave();
        Assert.Equal(0, fight.PetsReadAhead);
        battle.Game.AssertNoErrors();
    }

    [Fact]
    public void A_later_waves_pet_whose_offset_is_malformed_is_left_to_its_spawn_and_the_loading_readies_the_rest()
    {
        using var battle = new TestBattle();
        static object Avatar(int id, string model, int pet, string offset) =>
            new { ID = id, BattleModel = model, BoxSize = "1:2:1", BoxOffset = "0:1:0", PetID = pet, PetOffset = offset };
        // The pet owner's offset has a middle part that is no number; the other columns are filled
        // so that nothing else can fail.
        battle.Scripts.Table<TableAvatarInfo>(
            Avatar(HeroId, "Fighter/Fighter", 0, ""), Avatar(PetOwnerId, "Fighter/Fighter", PetAvatarId, "0.5:x:0.25"),
            Avatar(PetAvatarId, "Pet/Pet", 0, ""));

        battle.Start(Begin(Wave(Friend), Wave(Enemy), Wave(Fighter(21, PetOwnerId), Fighter(22))));
        // The pet could not be read ahead, but its owner and the fighter after it were still made.
        // One bad row must not stop the loading for the rest of the wave.
        Assert.Equal(0, battle.Fight.PetsReadAhead);
        Assert.Equal([21u, 22u], battle.Fight.FightersMadeAhead.Select(unit => unit.PVPId).Order());
        battle.Game.AssertNoErrors();
    }

    /// <summary>
    /// Gets the graph by the path in the flow's row. It is the cached object that the fighters'
    /// copies name as their script, so it can be used as the key for TakePreparedFlow.
    /// </summary>
    static FlowScript SkillScript(FightManager fight)
    {
        var flows = ConfigMgr.Instance.GetTable<TableSkillFlow>();
        var row = flows.GetRowIndex(FlowId);
        return fight.GetSkillFlowScript(flows.SkillFlowPath(row), flows.SkillFlowName(row))!;
    }

    [Fact]
    public void The_assist_window_opens_once_with_the_cards()
    {
        using var battle = new TestBattle();
        var begin = Begin(Wave(Friend), Wave(Enemy));
        (begin.BattleType, begin.TotalRound) = ((int)EBattleType.Journey, 5);
        begin.CardInfo.Add([3, 8, 11]);

        battle.Start(begin);
        // The cards reach the window's script as one text, joined by semicolons.
        Assert.Contains(battle.Scripts.Trace, call => call.StartsWith(BattleWindows.JourneyAssist) && call.Contains("3;8;11"));

        UIMgr.Instance.Close(BattleWindows.JourneyAssist);
        // A second call in the same battle does nothing, so a window that the player has closed
        // does not come back.
        battle.Fight.showBattleAssitUI();
        Assert.False(UIMgrHelper.WindowIsShow(BattleWindows.JourneyAssist));
    }

    /// <summary>
    /// A win after the story raises the story's own end event and a win from another state the KO
    /// effect. A loss raises the failure even after a story, and a champion cup raises nothing and
    /// leaves IsSendKOEvent unset.
    /// </summary>
    [Theory]
    [InlineData(EBattleType.FightCity, true, true, new[] { FightEventType._BattleEndStoryOver })]
    [InlineData(EBattleType.FightCity, true, false, new[] { FightEventType.ShowKOEffect })]
    [InlineData(EBattleType.FightCity, false, true, new[] { FightEventType.PVEFailure })]
    [InlineData(EBattleType.ChampionCup, true, false, new FightEventType[0])]
    public void The_result_raises_one_end_event_by_the_outcome_and_the_state_before_it(
        EBattleType type, bool win, bool afterStory, FightEventType[] expected)
    {
        using var battle = new TestBattle().Start();
        var heard = battle.Listen(FightEventType._BattleEndStoryOver, FightEventType.ShowKOEffect, FightEventType.PVEFailure);
        (battle.Fight.fightType, battle.Fight.isWin) = (type, win);

        // The second argument is taken as the state before the result, so a new story state is
        // enough and no story has to be played.
        battle.Fight.ChangeState(StateType.FightState_Result, afterStory ? new FightState_PlayStory() : battle.Fight.CurrentState);
        battle.Game.Step(5);

        Assert.Equal(expected, heard);
        Assert.Equal(type != EBattleType.ChampionCup, battle.Fight.IsSendKOEvent);
    }

    // The end's event is the state's own, filled anew at each end: a listener that writes into it leaves nothing to the next.
    [Fact]
    public void Each_end_raises_its_event_with_its_own_type_and_nothing_of_the_last()
    {
        using var battle = new TestBattle().Start();
        var heard = new List<(FightEventType, Unit?, object?)>();
        foreach (var type in new[] { FightEventType.ShowKOEffect, FightEventType.PVEFailure })
        {
            // Notes what it gets before it writes into the event, so anything left over from the
            // first end would show in the second entry.
            battle.Fight.AddEvent<Unit?>(type, e =>
            {
                heard.Add((e.type, e.data, e.Parameter));
                (e.data, e.Parameter) = (battle.Unit(Friend), "left over");
            });
        }

        // The first end leaves the fight in the result with IsSendKOEvent set. State and flag are
        // put back before each end, so both passes begin alike.
        foreach (var win in new[] { true, false })
        {
            // Left for another state, as the result is entered again only by the next battle's end.
            battle.Fight.ChangeState(StateType.FightState_Init);
            (battle.Fight.isWin, battle.Fight.IsSendKOEvent) = (win, false);
            battle.Fight.ChangeState(StateType.FightState_Result, battle.Fight.CurrentState);
            battle.Game.Step(5);
        }

        // The second entry has null for data and parameter although the first listener wrote a
        // unit and a text into its event.
        Assert.Equal([(FightEventType.ShowKOEffect, null, null), (FightEventType.PVEFailure, null, null)], heard);
    }
}
