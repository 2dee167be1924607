/*
 * Checks fury snapshots and artifact energy by feeding messages to a started battle and reading
 * what the systems then hold. The constructor builds and starts the battle, so each test begins
 * after the artifact and its weapon have arrived with the friendly wave. The systems are reached
 * through static members of FightManager, not through the battle object, and Dispose ends the
 * battle that fills them.
 */
using ZARNProto;
using static TestSupport.BattleMessages;
using static TestSupport.TestBattle;

namespace Client.Tests.Battle;

public sealed class FuryTests : IDisposable
{
    const int Artifact = 5;
    const int Weapon = 7;

    readonly TestBattle battle = new();

    public FuryTests()
    {
        var friends = Wave(Friend);
        friends.RoleList = new CmdFightRoleInfo { RoleBase = new CmdRoleBaseInfo() };
        // Of the two entries one has no weapon id, and it gets no status: the energy test expects
        // a single one.
        friends.MainroleHero = new CmdMainRoleInfo
        {
            ObjId = Artifact,
            EnvironHero = { new CmdEnvironInfo(), new CmdEnvironInfo { WeaponId = Weapon, CostFury = 60 } },
        };
        battle.Start(Begin(friends, Wave(Enemy)));
    }

    static FurySystem Fury => FightManager.furySystem;

    static QiWuSystem Artifacts => FightManager.qiWuSystem;

    public void Dispose() => battle.Dispose();

    /// <summary>
    /// The friend's saved 800 must lose to the 600 that a message brings between the two updates.
    /// Of the enemy's two saved entries the first, 200, stands.
    /// </summary>
    [Fact]
    public void A_skills_values_never_replace_a_newer_one()
    {
        Fury.SaveBeforeUseSkill([Value(Friend, 500)]);
        Fury.SaveAfterUseSkill([Value(Friend, 800), Value(Enemy, 200), Value(99, 1), Value(Enemy, 300)]);

        Fury.UpdateFury_BeforeUseSkill();
        Assert.Equal(500, Fury.GetFuryValue(battle.Unit(Friend)));
        battle.Play(new Cmd_Notify_Battle_Fury_Info { ObjId = (int)Friend, Fury = 600 });
        Fury.UpdateFury_AfrerUseSkill();

        Assert.Equal((600, 200), (Fury.GetFuryValue(battle.Unit(Friend)), Fury.GetFuryValue(battle.Unit(Enemy))));
    }

    /// <summary>
    /// Energy is held between 0 and 100: 60 + 70 gives 100, and 100 - 300 gives 0. The weapon's
    /// status is 0 once the energy covers its cost of 60, reached exactly at the second step, and 1
    /// below it.
    /// </summary>
    [Fact]
    public void The_artifacts_energy_stays_in_range_and_rates_its_weapons()
    {
        (int Change, int Energy, int Status)[] steps = [(50, 50, 1), (10, 60, 0), (70, 100, 0), (-300, 0, 1)];
        foreach (var step in steps)
        {
            battle.Play(new Cmd_Notify_Battle_Fury_Info { ObjId = Artifact, AddFury = step.Change });
            Assert.Equal((step.Energy, step.Status), (Artifacts.Fury, Assert.Single(Artifacts.status).Status));
        }
    }

    /// <summary>
    /// Each message says status 3, yet 4 is shown until the cool-down has run out. A 0 straight
    /// after 2 is ignored, while a 0 after 1 is taken and lets the 3 through.
    /// </summary>
    [Fact]
    public void A_tapped_weapon_keeps_its_mark_and_a_stale_cool_down_is_ignored()
    {
        (int Cd, int AddFury, int ShownCd, int Status)[] steps = [(2, 100, 2, 4), (0, 0, 2, 4), (1, 0, 1, 4), (0, 0, 0, 3)];
        foreach (var step in steps)
        {
            var weapon = new CmdWeaponStatus { WeaponId = Weapon, Status = 3, Cd = step.Cd };
            battle.Receive(
                IDCmd_Battle.IdcmdNotifyBattleWeaponStatus,
                new Cmd_Notify_Battle_Weapon_Status { Weapon = { weapon }, AddFury = step.AddFury });
            Assert.Equal((step.ShownCd, step.Status), (Artifacts.status[0].Cd, Artifacts.status[0].Status));
        }

        Assert.True(Artifacts.IsInUse);
    }

    static CmdFuryInfo Value(uint unit, int fury) => new() { ObjId = (int)unit, Fury = fury };
}
