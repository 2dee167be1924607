/*
 * Checks what the battle hands to the Lua scripts of its window, and what those scripts can ask or
 * order in return. Events go through the fight's UIBattleMgr, directly or by way of the top bar
 * manager and WaveNotices, and reach the scripts when the game steps; Battle.Scripts.Calls then
 * holds the functions called, with their arguments. Tests clear that list first to leave out calls
 * made during setup. Some replace window functions with Lua ones that keep the tables they get, to
 * compare contents and identity later. The allocation checks do one round beforehand, so that only
 * the repeated work is measured.
 */
using ZARN.Config;
using ZARNProto;

namespace Client.Tests.Battle.Show;

public sealed class BattleWindowTests() : ShowFixture(PausePage)
{
    /// <summary>
    /// The path of the window's functions in the scripts. Tests cut it off by its length to compare
    /// bare function names.
    /// </summary>
    const string Window = "UIBattleCtrl.UIBattleWnd.";

    /// <summary>
    /// Takes only the path from TestWindows.Page and supplies its own content, with the buttons
    /// nested under AnimationRoot/Grid.
    /// </summary>
    static (string, string) PausePage => (TestWindows.Page(UIBattlePauseWnd.WindowName).Path, """
        {"components":[{"type":"UIPanel"}],"children":[{"name":"Anchors","children":[{"name":"AnchorCenter","children":[
          {"name":"AnimationRoot","children":[{"name":"Grid","children":[{"name":"Continue"},{"name":"BattleRecord"},
            {"name":"Quite","children":[{"name":"Lock"}]},{"name":"Camera","children":[{"name":"Open"},
              {"name":"Close"}]}]}]}]}]}]}
        """);

    UIBattleMgr Hub => Battle.Fight.uiBattleMgr;

    [Fact]
    public void Events_arrive_later_in_order_survive_a_failing_script_and_stop_with_the_battle()
    {
        // Replaced by a function that throws, to show that a failure is logged as "broken" and the
        // events queued behind it still arrive.
        Battle.Scripts.Run("function UIBattleCtrl.UIBattleWnd.StopTimer() error('broken') end");
        Battle.Scripts.Calls.Clear();
        Hub.AddUIBattleEvent(UIBattleEventType.HideTopBar, "");
        Hub.AddUIBattleEvent(UIBattleEventType.TimeOver, "");
        Hub.AddUIBattleEvent(UIBattleEventType.autoBattle, "1");
        Hub.AddUIBattleEvent(UIBattleEventType.PVPTimeBegin, "1");
        // Nothing reaches the scripts inside AddUIBattleEvent itself; delivery waits for the step.
        Assert.Empty(Battle.Scripts.Calls);

        Game.Step();
        Battle.Fight.BattleEnd = true;
        // Queued after the battle's end, this one must be dropped: the trace holds a single
        // HideTopBar, the one from before.
        Hub.AddUIBattleEvent(UIBattleEventType.HideTopBar, "");
        Game.Step();
        Assert.Equal([Window + "HideTopBar()", Window + "PVPResetTimer(1)"], Battle.Scripts.Trace);
        Assert.True(Game.Logged("broken"));
    }

    [Fact]
    public void A_waiting_event_holds_back_only_its_own_type()
    {
        Battle.Scripts.Calls.Clear();
        // The wait follows an event instead of preceding it: "a" goes out at once and blocks "b",
        // of the same type, for 0.5 seconds. "c" has another type and passes.
        Hub.AddUIBattleEvent(UIBattleEventType.TimeOver, "a", true, 0.5f);
        Hub.AddUIBattleEvent(UIBattleEventType.TimeOver, "b", true, 0.5f);
        Hub.AddUIBattleEvent(UIBattleEventType.RePvpBlood, "c", true, 0.5f);
        Game.Run(0.4f);
        Assert.Equal(["a", "c"], Battle.Scripts.Calls.Select(call => call.Arguments[0]));
        // Brings the total to 0.6 seconds, past the 0.5 that "a" imposed.
        Game.Run(0.2f);
        Assert.Equal("b", Battle.Scripts.Calls[^1].Arguments[0]);
    }

    [Fact]
    public void A_camp_without_living_units_has_ratio_zero()
    {
        // These are the live lists of the camps, so clearing them below empties the battle itself.
        var (friends, enemies) = (Battle.Players.PlayerFriend.PlayerListHero, Battle.Players.PlayerEnemy.PlayerListHero);
        Battle.Data.friend_roleInfos.Add(new CmdFightRoleInfo());
        Friend.battleProperty.SetHp(25);
        enemies.Clear();
        // Entries 6 and 7 of the array are the shares of hp of friends and enemies. A hp of 25
        // gives 0.25, and the emptied camp gives 0 where dividing nothing by nothing would give
        // NaN.
        Assert.Equal([0.25, 0.0], UIBattleGetParams.GetPveInfo().ToArray()[6..]);
        Assert.Equal(0.0, UIBattleGetParams.GetTeamInfo_Enemy()[2]);
        friends.Clear();
        Assert.Equal(0.0, UIBattleGetParams.GetTeamInfo_Friend(false)[6]);
    }

    [Fact]
    public void Living_ratios_take_hp_as_given_and_the_blood_change_counts_none_below_zero()
    {
        Battle.Data.friend_roleInfos.Add(new CmdFightRoleInfo());
        Friend.battleProperty.SetHp(-25);
        // The two builders differ on purpose of this check: at hp -25 the wave's info passes on
        // -0.25, while the blood change stops at 0. ToArray counts from zero but the table's own
        // index from one, so [2] is the second value.
        Assert.Equal(-0.25, UIBattleGetParams.GetPveInfo().ToArray()[6]);
        Assert.Equal(0.0, UIBattleGetParams.GetBloodChange(true)[2]);
    }

    [Fact]
    public void Used_team_members_come_last_with_frame_before_sex()
    {
        Battle.Data.friend_roleInfos.Clear();
        // Head 7, sex 8 and frame 9 differ so that their order can be read from the result.
        Battle.Data.friend_roleInfos.AddRange(Enumerable.Range(1, 3).Select(level =>
            new CmdFightRoleInfo { RoleBase = new() { Level = level, Head = 7, Sex = 8, HeadFrame = 9 } }));
        Battle.Data.friend_roleIndex = 1;
        // With index 1 current, level 2 is left out. Level 3, yet to fight, comes first as level,
        // head, sex, frame, false; level 1, already used, follows as level, head, frame, sex,
        // true. A last false closes the list.
        Assert.Equal([3L, 7L, 8L, 9L, false, 1L, 7L, 9L, 8L, true, false], UIBattleGetParams.GetTeamInfo_State(false).ToArray());
    }

    [Fact]
    public void The_boss_bar_hears_only_of_the_boss_and_the_friends()
    {
        var bar = Battle.Fight.uiBattle_TopBarMgr;
        Battle.Scripts.Calls.Clear();
        bar.EnterBoss(5, TestBattle.Enemy);
        // No boss has the id 99, so this refresh must leave no call; the same one with the boss's
        // id accounts for the single NewBattleBoss_BossBlood.
        bar.RefreshTopBar(Camp.Enemy, TopBarEnum.Blood, 99);
        bar.RefreshTopBar(Camp.Enemy, TopBarEnum.Blood, TestBattle.Enemy);
        bar.RefreshTopBar(Camp.Friend, TopBarEnum.Blood, TestBattle.Friend);
        Game.Step();
        Assert.Equal(
            ["NewBatteBoss_BossInit", "Team_Init", "Team_RefreshState", "NewBattleBoss_BossBlood", "NewBattleBoss_FriendBlood"],
            Battle.Scripts.Calls.Select(call => call.Function[Window.Length..]));
        Assert.False(Enemy.PlayerHud!.Node.ActiveSelf);
    }

    [Fact]
    public void Each_change_of_hp_hands_the_window_a_table_of_its_own_and_leaves_no_managed_garbage()
    {
        var bar = Battle.Fight.uiBattle_TopBarMgr;
        Friend.battleProperty.SetHp(25);
        Battle.Scripts.Calls.Clear();
        bar.RefreshTopBar(Camp.Friend, TopBarEnum.Blood, TestBattle.Friend);
        bar.RefreshTopBar(Camp.Enemy, TopBarEnum.Blood, TestBattle.Enemy);
        bar.EnterBoss(5, TestBattle.Enemy);
        // Empties only the record of calls already made. The two refreshes from before the boss
        // are still queued, arrive with the step below and head the expected list.
        Battle.Scripts.Calls.Clear();
        bar.RefreshTopBar(Camp.Enemy, TopBarEnum.Blood, TestBattle.Enemy);
        bar.RefreshTopBar(Camp.Friend, TopBarEnum.Blood, TestBattle.Friend);
        bar.RefreshTopBar(Camp.Enemy, TopBarEnum.Attr, 0);
        Game.Step();

        // A whole number arrives as the scripts' integer, a share as their float, each in a table as the tables' builder
        // makes it.
        static string Described(string function, LuaTable values) =>
            $"{function}({string.Join(", ", values.ToArray().Select(value => $"{value!.GetType().Name} {value}"))})";
        // Read from the battle, as the expected texts should follow the enemy's real hp and fury.
        // The first number in a RefreshBlood table is 0 for the friends' side and 1 for the
        // enemies'.
        var (enemyHp, fury) = (Enemy.battleProperty.GetHp(), FightManager.furySystem.GetFuryValue(Enemy));
        Assert.Equal(
            [
                "NewBattle_RefreshBlood(Int64 0, Double 0.25)", "NewBattle_RefreshBlood(Int64 1, Double 1)",
                $"NewBattleBoss_BossBlood(Int64 {enemyHp})", "NewBattleBoss_FriendBlood(Int64 0, Double 0.25)",
                $"NewBattleBoss_Attr(Int64 {fury})",
            ],
            Battle.Scripts.Calls.Where(call => call.Function.Contains("Blood") || call.Function.EndsWith("_Attr"))
                .Select(call => Described(call.Function[Window.Length..], Assert.IsType<LuaTable>(call.Arguments[0]))));
        Assert.Equal("x(Int64 0, Double 0.25)", Described("x", UIBattleGetParams.GetBloodChange(true)));

        // Tables that the window keeps are its own, and stay as they were given.
        Battle.Scripts.Run("""
            kept = {}
            function UIBattleCtrl.UIBattleWnd.NewBattle_RefreshBlood(values) kept[#kept + 1] = values end
            """);
        // Takes the bar out of its boss state, so that the friend's blood goes to
        // NewBattle_RefreshBlood again and not to the boss window's function.
        bar.Init();
        Game.Step();
        // Warms up the path that is measured below and gives the scripts the first table to keep,
        // with 0.25.
        bar.RefreshTopBar(Camp.Friend, TopBarEnum.Blood, TestBattle.Friend);
        Game.Step();
        // Set before the counter is read, so that only the refresh and its delivery are measured.
        Friend.battleProperty.SetHp(50);
        var before = GC.GetAllocatedBytesForCurrentThread();
        bar.RefreshTopBar(Camp.Friend, TopBarEnum.Blood, TestBattle.Friend);
        Game.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // In Lua, ~= on tables compares identity. Two different tables, the first still at 0.25
        // after the second brought 0.5, show that no table is reused while a script holds it.
        Assert.True(Battle.Scripts.Eval<bool>("#kept == 2 and kept[1] ~= kept[2] and kept[1][2] == 0.25 and kept[2][2] == 0.5"));
    }

    [Fact]
    public void The_round_and_wave_counters_hand_the_window_integers_in_tables_of_its_own_and_leave_no_managed_garbage()
    {
        var fight = Battle.Fight;
        (fight.HasBoss, fight.RoundMaxCount, fight.fightType) = (true, 20, EBattleType.Journey);
        (fight.isHideWave, fight.WaveCamp2Index, fight.WaveMaxIndex) = (1, 1, 3);
        // Each table is described as it arrives, with math.type telling integer from float, and is
        // kept as well, so that later rounds can be compared by identity.
        Battle.Scripts.Run("""
            kept = {}
            local function keep(values)
                local described = {}
                for i, value in ipairs(values) do described[i] = math.type(value) .. " " .. value end
                kept[#kept + 1] = { values = values, text = table.concat(described, ", ") }
            end
            UIBattleCtrl.UIBattleWnd.ChangeRoundNum = keep
            UIBattleCtrl.UIBattleWnd.ChangeWaveNum = keep
            """);
        WaveNotices.RoundCounter(-5);
        WaveNotices.WaveCounter();
        Game.Step();

        var journey = (int)EBattleType.Journey;
        // A round of -5 is shown as 0. The wave's index of 1 counts from zero and is shown as 2,
        // out of 3.
        Assert.Equal(
            $"integer 1, integer 0, integer 20, integer {journey} | integer 1, integer 2, integer 3",
            Battle.Scripts.Eval<string>("kept[1].text .. ' | ' .. kept[2].text"));

        // The calls above already went the whole way once, so these bytes are those of a repeated
        // round alone.
        var before = GC.GetAllocatedBytesForCurrentThread();
        WaveNotices.RoundCounter(7);
        WaveNotices.WaveCounter();
        Game.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(Battle.Scripts.Eval<bool>(
            "#kept == 4 and kept[1].values ~= kept[3].values and kept[3].text == 'integer 1, integer 7, integer 20, integer "
            + journey + "'"));
    }

    [Fact]
    public void A_posts_value_keeps_each_kind_and_every_bit_of_its_number_in_three_words()
    {
        (UIBattleValue Value, object? Boxed)[] cases =
        [
            (long.MinValue, long.MinValue), (-1L, -1L), (double.NaN, double.NaN), (-0.0, -0.0), (double.Epsilon, double.Epsilon),
            (double.MaxValue, double.MaxValue), (true, true), (false, false), ("lead", "lead"), ((string?)null, null),
        ];
        foreach (var (value, boxed) in cases)
        {
            // Types are compared first, so that a number which came back as another kind cannot
            // pass by being equal.
            Assert.Equal(boxed?.GetType(), value.Boxed?.GetType());
            if (boxed is double number)
                Assert.Equal(BitConverter.DoubleToInt64Bits(number), BitConverter.DoubleToInt64Bits((double)value.Boxed!));
            else
                Assert.Equal(boxed, value.Boxed);
        }

        // Eight of them travel with every event of the battle window, and the frame's list of events has room for 64.
        Assert.Equal(3 * sizeof(long), System.Runtime.CompilerServices.Unsafe.SizeOf<UIBattleValue>());
    }

    [Fact]
    public void A_waves_top_bar_and_battle_arrays_hand_the_window_texts_numbers_and_truths_as_before_and_leave_no_managed_garbage()
    {
        Battle.Data.friend_roleInfos.Clear();
        Battle.Data.friend_roleInfos.Add(
            new CmdFightRoleInfo { RoleBase = new() { Name = "lead", Level = 3, Head = 7, Sex = 1, HeadFrame = 9 } });
        (Battle.Data.friendBattleArray, Battle.Data.enemyBattleArray) = ([4], [6]);
        Friend.battleProperty.SetHp(25);
        // math.type gives nil for anything but a number, and type takes over. The loop stops at
        // the first nil or after 8 values. describe is global because a later Eval calls it; keep
        // is needed only here.
        Battle.Scripts.Run("""
            kept = {}
            function describe(values)
                local described = {}
                for i = 1, 8 do
                    local value = values[i]
                    if value == nil then break end
                    described[i] = (math.type(value) or type(value)) .. " " .. tostring(value)
                end
                return table.concat(described, ", ")
            end
            local function keep(values) kept[#kept + 1] = { values = values, text = describe(values) } end
            UIBattleCtrl.UIBattleWnd.NewBattle_PveInit = keep
            UIBattleCtrl.UIBattleWnd.BattleArrayRefresh = keep
            """);
        var bar = Battle.Fight.uiBattle_TopBarMgr;
        bar.InitNormal(StateType.FightState_RoundSpawn, false, false);
        WaveNotices.BattleArrays();
        Game.Step();

        // The table's index counts from one, so this is the sixth value, the one before the
        // friends' share of hp. It is read instead of written out, as it comes from the battle.
        var row = UIBattleGetParams.GetPveInfo()[6];
        Assert.Equal(
            $"string lead, integer 3, integer 7, integer 1, integer 9, integer {row}, float 0.25, float 1.0 | integer 4, integer 6, boolean true",
            Battle.Scripts.Eval<string>("kept[1].text .. ' | ' .. kept[2].text"));

        // The tables that managed code builds for a caller hold the same.
        Battle.Scripts.State["pve"] = UIBattleGetParams.GetPveInfo();
        // Set as globals of the scripts, where describe can compare these tables with those that
        // came by event.
        Battle.Scripts.State["arrays"] = UIBattleGetParams.GetBattleArray();
        Assert.True(Battle.Scripts.Eval<bool>("describe(pve) == kept[1].text and describe(arrays) == kept[2].text"));

        // Turns the last of the battle arrays' values from true to false. The top bar's text stays
        // the same, as InitNormal is called directly.
        Battle.Fight.fightType = EBattleType.TeamCrusade;
        var before = GC.GetAllocatedBytesForCurrentThread();
        bar.InitNormal(StateType.FightState_RoundSpawn, false, false);
        WaveNotices.BattleArrays();
        Game.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(Battle.Scripts.Eval<bool>(
            "#kept == 4 and kept[3].values ~= kept[1].values and kept[3].text == kept[1].text"
            + " and kept[4].text == 'integer 4, integer 6, boolean false'"));
    }

    [Fact]
    public void A_team_battle_first_sets_up_every_bar_and_then_only_the_fresh_side()
    {
        var bar = Battle.Fight.uiBattle_TopBarMgr;
        (Battle.Fight.fightType, Battle.Fight.HasTeamBlood) = (EBattleType.TeamCrusade, true);
        Battle.Data.friend_roleInfos.Add(new CmdFightRoleInfo { RoleBase = new() { Name = "next" } });
        Battle.Scripts.Calls.Clear();
        bar.InitTopBar(StateType.FightState_ReadyGo, true, true, false);
        (Battle.Data.camp1fresh, Battle.Data.camp2fresh) = (true, false);
        // Only the first camp is fresh now, so the friends' two calls come again without
        // NewBattle_Team_Enemy_Init.
        bar.InitTopBar(StateType.FightState_RoundSpawn, false, true, false);
        Game.Step();

        Assert.Equal(1, Battle.Data.friend_roleIndex);
        Assert.Equal(
            ["Team_Init", "Team_RefreshState", "NewBattle_Team_Enemy_Init", "Team_Init", "Team_RefreshState"],
            Battle.Scripts.Calls.Select(call => call.Function[Window.Length..]));
        // The fourth call is the second Team_Init. It names "next", the member at the index 1 to
        // which the friends have moved on.
        Assert.Equal("next", Assert.IsType<LuaTable>(Battle.Scripts.Calls[3].Arguments[0]).ToArray()[0]);
    }

    [Fact]
    public void Scripts_skip_once_and_a_replay_always_asks_for_automatic_fight()
    {
        Battle.Fight.isBattlePlayBack = true;
        Battle.Scripts.Run(
            "UIBattleHelper.SendBattleSkipReq() UIBattleHelper.SendBattleSkipReq() UIBattleHelper.SwitchAutoReq(false)");
        // Two skips from the scripts leave one request, and the false given to SwitchAutoReq goes
        // out as true during a replay.
        Assert.Single(Battle.Requests(IDCmd_Battle.SkipBattleReq, Cmd_Battle_Skip_Battle_Req.Parser));
        Assert.True(Battle.Requests(IDCmd_Battle.SwitchAutoReq, Cmd_Battle_Switch_Auto_Req.Parser)[^1].SwitchAuto);
    }

    [Fact]
    public void A_players_name_cannot_break_out_of_the_table_text()
    {
        // Holds a quote, closing brackets, a comment mark, a backslash and a newline. The helper
        // returns Lua source that load compiles, so each of them must come back unchanged as part
        // of the string.
        const string Name = "x'}) error('in') --\\\n";
        Battle.Data.friend_roleInfos.Add(new CmdFightRoleInfo { PNumber = 4, RoleBase = new() { RoleId = 1, Name = Name } });
        Assert.Equal(Name, Battle.Scripts.Eval<string>("load('return ' .. UIBattleHelper.GetPlayerInfoFromPnumber(4))().Name"));
    }

    [Fact]
    public void Disposing_the_pause_window_resumes_at_the_chosen_speed()
    {
        // Switches the battle to the speed of 1.5 before the pause sets it to 0; the last check
        // expects this speed back, not 1.
        UIBattleHelper.SetTimeScaleType();
        Battle.Scripts.Table<TableWindow>(
            new TestWindows.Row(BattleWindows.Battle).Cells(),
            new TestWindows.Row(UIBattlePauseWnd.WindowName, Script: default).Cells());
        UIBattlePauseWnd.PauseBattle();
        var window = (UIBattlePauseWnd)UIMgr.Instance.GetPage(UIBattlePauseWnd.WindowName)!;
        window.OnAnimClick(null);
        // The click on the camera switch is stored in the preferences at once, while the game
        // stays paused.
        Assert.Equal((0f, 1), (Clock.TimeScale, Preferences.GetInt(UIBattlePauseWnd.UltimateCameraKey)));
        window.OnContinueClick(null);
        Assert.Equal(1.5f, Clock.TimeScale);
    }
}
