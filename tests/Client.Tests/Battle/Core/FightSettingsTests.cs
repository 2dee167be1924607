/*
 * Checks what a battle takes from its settings, tables and begin data: the time scale, the
 * automatic fight, the battle type's row, the cache of skill graphs, the flows of a skill and the
 * battle's random numbers. Where a value comes from a table or a script, the test writes the rows
 * or the script's answer first and then asks the fight for the result, mostly without starting a
 * battle. The speed, the battle type's settings and the random seed live in shared objects, so a
 * test sets those that it depends on before it reads.
 */
using Engine.Graphs;
using ZARN.Config;
using ZARNProto;
using static TestSupport.TestBattle;

namespace Client.Tests.Battle.Core;

public class FightSettingsTests
{
    /// <summary>
    /// With 100 the acceleration changes nothing, and at speed 1 an acceleration of 150 gives 2. A
    /// speed of 9, past the known ones, gives 1 as speed 0 does. A team battle stands at 2 although
    /// 300 is asked for, and where team and intro are both set, the intro's 1.25 wins.
    /// </summary>
    [Theory]
    [InlineData(0, 100, false, false, 1)]
    [InlineData(1, 150, false, false, 2)]
    [InlineData(9, 100, false, false, 1)]
    [InlineData(0, 300, true, false, 2)]
    [InlineData(2, 300, true, true, 1.25)]
    public void The_time_scale_follows_the_speed_except_in_team_and_intro_battles(
        int speed, int accelerate, bool team, bool intro, float scale)
    {
        using var battle = new TestBattle();
        battle.Scripts.Record("AccelerateCtrl.Model.GetAccelerateFightSpeed", accelerate);
        (battle.Fight.timeScaleType, FightManager.BattleTypeConfig.IsTeam, battle.Fight.isGodCardBattle) = (speed, team, intro);

        Assert.Equal(scale, battle.Fight.TimeScale);
    }

    // The script layer's acceleration, removed for its time, gives the speed that its last call gave: its call does
    // nothing, and its 0 had taken a whole step off the speed.
    [Fact]
    public void A_removed_acceleration_keeps_the_speed_that_it_gave_last()
    {
        using var battle = new TestBattle();
        battle.Fight.timeScaleType = 1;
        battle.Scripts.Run("AccelerateCtrl.Model.GetAccelerateFightSpeed = function() return 150 end");
        Assert.Equal(2, battle.Fight.TimeScale);

        battle.Scripts.WearOut(battle.Game, "AccelerateCtrl.Model.GetAccelerateFightSpeed", 300);
        var scales = new List<float>();
        // Reads the scale from within a frame too, as the one read at the end of the test comes
        // after the frame.
        FrameLoop.Post(() => scales.Add(battle.Fight.TimeScale));
        battle.Game.Step();

        Assert.Equal([2f], scales);
        // The call itself fails and hands out 0, so the 2 below can come only from the value kept
        // from the last good call.
        Assert.False(LuaUtil.TryCallCS2LuaInt("AccelerateCtrl.Model.GetAccelerateFightSpeed", out var percent));
        Assert.Equal(0, percent);
        Assert.Equal(2, battle.Fight.TimeScale);
    }

    [Fact]
    public void A_battle_type_without_its_row_is_told_by_its_number_and_the_table()
    {
        using var battle = new TestBattle();
        // The table has a row for FightCity and none for 58; InitData must then name the number
        // and the table in the log and not throw.
        battle.Scripts.Table<TableBattleType>(new { ID = EBattleType.FightCity });

        FightManager.BattleTypeConfig.InitData((EBattleType)58);

        Assert.True(battle.Game.Logged("The battle's begin (1022) has the battle_type 58, which BattleType.csv has no row for"));
    }

    [Fact]
    public void Battle_types_share_the_stored_automatic_fight_unless_it_is_constrained()
    {
        using var battle = new TestBattle();
        var fight = battle.Fight;
        // FightCity and Journey carry the same ReviseIDAuto and so share one stored choice, while
        // Txsl has its own.
        battle.Scripts.Table<TableBattleType>(
            new { ID = EBattleType.FightCity, AutoSwitch = 1, ReviseIDAuto = 3 },
            new { ID = EBattleType.Journey, AutoSwitch = 1, ReviseIDAuto = 3 },
            new { ID = EBattleType.Txsl, AutoSwitch = 1, ReviseIDAuto = 4 });
        bool IsAutoIn(EBattleType type)
        {
            // The assignment inside the argument sets the fight's type and passes it on, so the
            // stored choice is loaded for the same type that IsAutoFight then reads.
            FightManager.autoFightConfigSystem.InitAutoFightData(fight.fightType = type);
            return fight.IsAutoFight;
        }

        Assert.False(IsAutoIn(EBattleType.FightCity));
        // Stored while FightCity is the type. Txsl does not see it, Journey does.
        fight.IsAutoFight = true;
        Assert.False(IsAutoIn(EBattleType.Txsl));
        Assert.True(IsAutoIn(EBattleType.Journey));

        // Under a constraint the setter stores nothing: the fight reads as manual, but the
        // preference keeps the 1 stored before, ready for battles without the constraint.
        fight.AutoFightConstraintType = EAutoFightConstraintType.ManualFight_ShowBtn;
        fight.IsAutoFight = false;
        Assert.False(fight.IsAutoFight);
        Assert.Equal(1, Preferences.GetInt("0_3_AutoFight"));
    }

    [Fact]
    public void A_fight_event_reaches_only_the_listeners_of_its_payload()
    {
        using var game = new TestHost();
        var fight = FightManager.Instance;
        var heard = new List<string>();
        // A method converted to a delegate anew equals the earlier conversion when method and
        // target are the same, so RemoveEvent below finds it without the test keeping a variable.
        // Added twice and removed once, it stays on the bus one time.
        void OnUnit(FightEventData<Unit> e) => heard.Add("unit");
        fight.AddEvent<Unit>(FightEventType.PlayerRound, OnUnit);
        fight.AddEvent<AudioData>(FightEventType.PlayerRound, _ => heard.Add("audio"));
        fight.AddEvent<Unit>(FightEventType.PlayerRound, OnUnit);
        fight.RemoveEvent<Unit>(FightEventType.PlayerRound, OnUnit);

        // Without a payload the event still goes out as one of type Unit, which is why the audio
        // listener hears nothing.
        fight.DispatchEvent(FightEventType.PlayerRound);
        fight.DispatchEvent(FightEventType.EnemyRound);

        Assert.Equal(["unit"], heard);
    }

    [Fact]
    public void A_graph_is_loaded_once_and_given_back_with_the_cache()
    {
        using var battle = new TestBattle();
        const string folder = "Assets/Design/Flow/Fighter/";
        var graph = battle.Fight.GetSkillFlowScript(folder, "Skill")!;
        // GetAsset takes a second reference on the graph. Adding it under a path that the cache
        // already holds must give that reference back, so the count below is 1 and not 2.
        battle.Fight.AddSkillFlowScript(folder, "Skill", AssetsMgr.Instance.GetAsset<FlowScript>(folder, "Skill", ".asset"));

        Assert.Same(graph, battle.Fight.GetSkillFlowScript(folder, "Skill"));
        Assert.Equal(1, AssetsMgr.Instance.GetAssetRef(graph));
        Assert.Null(battle.Fight.GetSkillFlowScript(folder, "Gone"));
        // The failed load is remembered as well, so this method tells that a path has been tried,
        // not that a graph is there. Callers must still expect null from GetSkillFlowScript.
        Assert.True(battle.Fight.ContainsSkillFlowScript(folder, "Gone"));

        battle.Fight.RecycleAllSkillFlowScript();
        Assert.False(battle.Fight.ContainsSkillFlowScript(folder, "Skill"));
    }

    /// <summary>
    /// The flow list 1, 404, 2 gives 2 + 3 = 5 hits. The unknown 404 is passed over without leaving
    /// a gap, so index 1 is flow 2 with its move type 2. Against a boss, flow 3 alone gives 7 hits,
    /// and index 1 lies past the end and gives 0. A boss without flows of its own gets the common
    /// list.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 3 }, 5, 2)]
    [InlineData(true, new[] { 3 }, 7, 0)]
    [InlineData(true, new int[0], 5, 2)]
    public void A_skill_runs_its_boss_flows_when_it_has_some(bool againstBoss, int[] bossFlows, int hits, int secondMove)
    {
        using var battle = new TestBattle();
        battle.Scripts.Table<TableSkillFlow>(
            new { ID = 1, Hits = 2 }, new { ID = 2, Hits = 3, MoveType = 2 }, new { ID = 3, Hits = 7 });
        var role = new RoleData(new CmdFightHeroBaseInfo
        {
            HeroId = HeroId,
            Skills = { new CmdSkillFlowInfo { SkillId = SkillId, FlowList = { 1, 404, 2 }, BossFlowList = { bossFlows } } },
        });

        var use = new SkillInfo(new SkillReleaseInfo(role.skills[0]), new SkillFlowInfo(), role, againstBoss);

        Assert.Equal((hits, secondMove), (use.MaxHitCount, use.MoveTypeIndex(1)));

        // A fighter on its way to its target asks for these every frame.
        _ = (use.MaxHitCount, use.MoveTypeIndex(1), use.RangeIndex(1));
        // The same reads were made once just before, so whatever is worked out on first use is
        // already there and the measure covers repeated reads alone.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _ = (use.MaxHitCount, use.MoveTypeIndex(1), use.RangeIndex(1));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_skill_lookup_tells_of_a_role_without_the_skill_and_refuses_hits_past_the_range()
    {
        using var battle = new TestBattle();
        // The hits of the two flows add up to one more than an int can hold.
        battle.Scripts.Table<TableSkillFlow>(new { ID = 1, Hits = int.MaxValue }, new { ID = 2, Hits = 1 });
        RoleData Role(int skillId) => new(new CmdFightHeroBaseInfo
        {
            HeroId = HeroId,
            Skills = { new CmdSkillFlowInfo { SkillId = skillId, FlowList = { 1, 2 } } },
        });
        var release = new SkillReleaseInfo(Role(SkillId).skills[0]);

        // The release names a skill that this role does not have. The lookup logs it and goes on
        // with an empty skill, whose move type is 0 even for the index -1.
        var elsewhere = new SkillInfo(release, new SkillFlowInfo(), Role(SkillId + 1), false);
        Assert.Equal(0, elsewhere.MoveTypeIndex(-1));
        Assert.True(battle.Game.Logged("找不到对应格斗家技能数据，请检查服务器或者蓝图技能初始化代码::::::" + SkillId));

        var own = new SkillInfo(release, new SkillFlowInfo(), Role(SkillId), false);
        // The sum is checked: it throws where it would otherwise wrap round to a negative number
        // of hits.
        Assert.Throws<OverflowException>(() => own.MaxHitCount);
    }

    [Fact]
    public void The_battle_random_advances_on_every_draw()
    {
        BattleRandom.Seed = 0;
        // From seed 0 the first draw is 0 * 196314165 + 907633515. It is below int.MaxValue, so
        // the remainder leaves it whole.
        Assert.Equal(907633515, BattleRandom.RandomRange(0, int.MaxValue));

        BattleRandom.Seed = 0;
        // An empty range gives its lower bound but still uses up a draw, which is why the next
        // result is computed from the second number of the sequence. Skipping that draw would
        // shift all later ones against another run with the same seed.
        Assert.Equal(5, BattleRandom.RandomRange(5, 5));
        Assert.Equal((int)(unchecked(907633515u * 196314165u + 907633515u) % 1000), BattleRandom.RandomRange(0, 1000));
        Assert.Equal((false, true), (BattleRandom.Random(0), BattleRandom.Random(1)));
    }
}
