/*
 * Checks what a battle takes from its begin message: the lists of heroes and vehicles, the role
 * data handed to scripts, starting shields and the wave count. Tests of plain data call Data.Init
 * alone, while those that need live units start the battle and let it run.
 */
using ZARNProto;
using static TestSupport.BattleMessages;
using static TestSupport.TestBattle;

namespace Client.Tests.Battle;

public sealed class BattleBeginTests : IDisposable
{
    readonly TestBattle battle = new();

    BattleData Data => battle.Data;

    public void Dispose() => battle.Dispose();

    [Fact]
    public void Heroes_keep_their_slots_and_only_fallen_friends_are_left_out()
    {
        // The vehicle entry without an id is left out. The other is known by 702, which fits
        // object 7 times 100 plus order 2.
        var withVehicle = Wave(12);
        withVehicle.VehicleHero = new CmdVehicleInfo
        {
            Obj = 7,
            OneVehicle = { new CmdOneVehicleInfo { Order = 1 }, new CmdOneVehicleInfo { VehicleId = 5, Order = 2 } },
        };
        // Friends 1 (no health) and 2 (no hero id) are dropped, but the third keeps position 2
        // instead of moving up. Enemy 11 stays in its slot although it has no health.
        var begin = Begin(Wave(Fighter(1, hp: 0), Fighter(2, heroId: 0), Fighter(3)), Wave(Fighter(11, hp: 0)), withVehicle);
        begin.Camp2.PrepareHeroList.Add(Fighter(20, PetOwnerId));

        Data.Init(begin);

        Assert.Equal(2, Assert.Single(Data.friendDatas[0]).Pos);
        Assert.Equal(11ul, Data.GetRoleData(Camp.Enemy, 0, 0)!.PlayerHeroId);
        Assert.Null(Data.GetRoleData(Camp.Enemy, 0, 2));
        Assert.Equal(702ul, Assert.Single(Assert.Single(Data.enemyVehicleInfo)).PlayerHeroId);
        Assert.Empty(Data.friendQiwuInfo!);
        // HeroId is counted for fighters 3, 11 and 12. PetOwnerId comes from the prepare list, so
        // waiting heroes are preloaded too.
        Assert.Equal(new Dictionary<int, int> { [HeroId] = 3, [PetOwnerId] = 1 }, Data.CalPreloadIds());
        Assert.Equal([FlowId], Data.CalFightFlowIds());
        Assert.False(Data.IsOnlyInEnemys(PetOwnerId));
        Assert.Equal(2, battle.Fight.WaveMaxIndex);
    }

    /// <summary>
    /// The role info is script source, evaluated here as an expression, so a quote, backslash or
    /// line break in a name must not end or alter the string. The digit after the line break would
    /// expose a numeric escape that runs into the next character. Roles are looked up by PNumber,
    /// and an unknown number gives null.
    /// </summary>
    [Theory]
    [InlineData("阿凯")]
    [InlineData("x', hacked = true, y = '")]
    [InlineData("back\\slash\\")]
    [InlineData("two\n2 \"lines\"\t")]
    public void A_players_name_reaches_the_scripts_as_it_is(string name)
    {
        var wave = Wave(Friend);
        wave.RoleList = new CmdFightRoleInfo { PNumber = 2, RoleBase = new CmdRoleBaseInfo { RoleId = 9, Name = name } };
        Data.Init(Begin(wave, Wave(Enemy)));

        Assert.Equal(name, battle.Scripts.Eval<string>($"({Data.GetRoleInfoInBattle(2)}).Name"));
        Assert.Null(Data.GetRoleInfoInBattle(0));
    }

    [Fact]
    public void A_unit_starts_with_the_shield_that_the_server_gave_it()
    {
        var shielded = Fighter(Friend);
        shielded.Shield = 25;

        battle.Start(Begin(Wave(shielded), Wave(Enemy)));

        Assert.Equal(25, battle.Unit(Friend).GetShieldValue());
    }

    /// <summary>
    /// The refresh arrives in the middle of spawning the second wave. Its unit must still appear,
    /// at the position it was sent with, and the wave index must stay at 1.
    /// </summary>
    [Fact]
    public void A_refresh_waits_for_the_wave_that_is_being_spawned()
    {
        battle.Start(Begin(Wave(Friend), Wave(Enemy), Wave(12), Wave(13)));
        battle.Play(NextWave());
        battle.RunUntil(StateType.FightState_RoundSpawn);
        var arrival = Fighter(20);
        arrival.Pos = 3;

        battle.Play(new Cmd_Notify_Battle_Refresh_Creature { RefreshInfo = { arrival } });
        battle.Settle();

        Assert.Equal(3, battle.Unit(20).OrderIndex);
        Assert.Equal(1, battle.Fight.WaveIndex);
    }
}
