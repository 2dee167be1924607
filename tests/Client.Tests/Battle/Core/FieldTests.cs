/*
 * Checks who stands on the battlefield and what is done to them as a group: pets and empty slots,
 * lookups by id and camp, turn order, skipping to the end, the closing shot and freezing. The
 * class keeps no state; a test builds its own battle from wave messages and disposes of it with
 * using. Tests then set fields such as IsDead, CurrentRoundOwner or lastAttactUnit by hand and ask
 * battle.Players or battle.Fight for the outcome, without playing out the fight. The level
 * template test needs no battle and runs on a bare TestHost.
 */
using ZARN.Config;
using ZARNProto;
using static TestSupport.BattleMessages;
using static TestSupport.TestBattle;

namespace Client.Tests.Battle.Core;

public class FieldTests
{
    static uint[] Ids(IEnumerable<Unit> units) => [.. units.Select(unit => unit.PVPId)];

    [Fact]
    public void A_pet_stands_at_its_offset_mirrored_for_the_enemy()
    {
        using var battle = new TestBattle().Start(Begin(Wave(Fighter(Friend, PetOwnerId)), Wave(Fighter(Enemy, PetOwnerId))));

        // Only x changes sign between the camps; z is 0.25 for both.
        foreach (var (id, x) in new[] { (Friend, -0.5f), (Enemy, 0.5f) })
        {
            var pet = battle.Unit(id).petAdapter!;
            Assert.Equal(new Vector3(x, 0, 0.25f), pet.initPos);
            Assert.Same(battle.Unit(id), pet.OwnerUnit);
            Assert.EndsWith($"_{id}", pet.Name);
        }
        // Two fighters and their two pets: with exceptPet false, the pets count as units.
        Assert.Equal(4, battle.Players.GetUnit(Camp.Both, exceptDead: true, exceptPet: false).Count);
        battle.Game.AssertNoErrors();
    }

    [Fact]
    public void Switching_a_fighters_renderers_reaches_each_of_them_and_allocates_nothing()
    {
        using var battle = new TestBattle().Start();
        var unit = battle.Unit(Friend);
        // One renderer sits on the avatar and the other on a child, so the switch has to reach
        // below the avatar itself.
        var part = new SceneNode("Part");
        part.Transform.SetParent(unit.nowAvatar!.Transform);
        SkinnedMeshRenderer[] renderers =
            [unit.nowAvatar.AddComponent<SkinnedMeshRenderer>(), part.AddComponent<SkinnedMeshRenderer>()];

        // The first switch lies outside the measurement, so anything set up once for this unit is
        // not counted against the second.
        battle.Fight.EnablePlayerMeshRenderer(unit, false);
        Assert.All(renderers, renderer => Assert.False(renderer.Enabled));
        var before = GC.GetAllocatedBytesForCurrentThread();
        battle.Fight.EnablePlayerMeshRenderer(unit, true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(renderers, renderer => Assert.True(renderer.Enabled));
    }

    [Fact]
    public void A_fighter_without_a_hero_row_leaves_its_slot_empty()
    {
        // Hero 404 has no row: fighter 1 is logged and not spawned. Fighter 2 does not move up but
        // keeps slot 1, which is therefore the only place the birth sound can come from.
        using var battle = new TestBattle().Start(Begin(Wave(Fighter(1, heroId: 404), Fighter(2)), Wave(Enemy)));

        Assert.True(battle.Game.Logged("Unit.Spawn报错，hero表无对应数据，roleID=404"));
        Assert.Null(battle.Players.GetUnitByPos(Camp.Friend, 0, false, false, true));
        Assert.Equal(1, battle.Fight.friendBirthAudioPos);
    }

    [Fact]
    public void The_birth_sound_comes_from_any_filled_slot_and_never_an_empty_one()
    {
        var chosen = new HashSet<int>();
        for (var seed = 1; seed <= 12; seed++)
        {
            using var battle = new TestBattle();
            // The seed is set before the start, as the slot is drawn while the battle starts. The
            // fighter with hero 404 leaves slot 1 empty, and twelve seeds are enough for the draws
            // to reach 0, 2 and 3.
            Dice.Seed(seed);
            battle.Start(Begin(Wave(Fighter(1), Fighter(2, heroId: 404), Fighter(3), Fighter(4)), Wave(Enemy)));
            chosen.Add(battle.Fight.friendBirthAudioPos);
        }

        Assert.Equal([0, 2, 3], chosen.Order());
    }

    [Fact]
    public void A_vehicle_part_answers_for_its_own_round_and_an_artifact_for_its_id()
    {
        using var battle = new TestBattle();
        battle.Scripts.Table<TableVehicleMain>(new { ID = 1, AvatarID = HeroId });
        var friends = Wave(Friend);
        static CmdOneVehicleInfo Part(int order) => new() { VehicleId = 1, Order = order, Skills = { Fighter(0).Skills } };
        friends.MainroleHero = new CmdMainRoleInfo { ObjId = 8 };
        friends.RoleList = new CmdFightRoleInfo { RoleBase = new CmdRoleBaseInfo() };
        friends.VehicleHero = new CmdVehicleInfo
        {
            Obj = 9,
            OneVehicle = { Part(1), Part(2) },
        };
        battle.Start(Begin(friends, Wave(Enemy)));
        foreach (var part in battle.Players.PlayerFriend.VehicleListHero)
            part.GetSkillReleaseInfoById(SkillId)!.NewSkillConfig.SkillGroup = 10;
        // Both parts hold the same skill, so the round decides: in round 2 the second part
        // answers, with id 9 * 100 + 2 = 902. Asked without a skill, the lookup gives the first
        // part, 901.
        battle.Fight.RoundCurrentCount = 2;

        Assert.Equal(902u, battle.Players.GetPvpUnit(9, SkillId).PVPId);
        Assert.Equal(901u, battle.Players.GetPvpUnit(9).PVPId);
        Assert.IsType<QiWuUnit>(battle.Unit(8));
        // The artifact now bears the id of a fighter that is dead. With the dead and the pets left
        // out, the lookup must give null and not the artifact in the fighter's place.
        battle.Unit(8).PVPId = Friend;
        battle.Unit(Friend).IsDead = true;
        Assert.Null(battle.Players.GetUnitById(Friend, Camp.Null, exceptDead: true, exceptPet: true));
        battle.Unit(Friend).IsDead = false;
        Assert.Equal(3, battle.Fight.CommonNode.Transform.ChildCount);
        Assert.True(battle.Players.GetPvpUnit(404) == null);
        Assert.True(battle.Game.Logged("GetPvpUnit error:::::404"));
    }

    [Fact]
    public void The_dead_are_left_out_only_when_asked_and_the_order_passes_over_them()
    {
        using var battle = new TestBattle().Start(Begin(Wave(1, 2, 3), Wave(Enemy)));
        var players = battle.Players;
        // The turn order is written by hand; with 1 as the current owner and 2 dead, the next
        // owner is 3.
        players._OurOrders.AddRange([1, 2, 3]);
        battle.Fight.CurrentRoundOwner = battle.Unit(1);
        battle.Unit(2).IsDead = true;

        Assert.Equal([1, 3, Enemy], Ids(players.GetUnit(Camp.Null, exceptDead: true, exceptPet: true)));
        // FriendExceptSelf gives the whole wave here, the round's owner included, and the dead as
        // well because exceptDead is false.
        Assert.Equal([1, 2, 3], Ids(players.GetUnit(Camp.FriendExceptSelf, exceptDead: false, exceptPet: true)));
        Assert.Empty(players.GetUnit(Camp.Self, false, false));
        Assert.Null(players.GetUnitById(2, Camp.Friend, exceptDead: true, exceptPet: true));
        Assert.Same(battle.Unit(3), players.GetNextRoundOwner());

        // A story NPC survives the clearing of its camp even when dead. As the only friend left is
        // dead, the camp still counts as all dead.
        battle.Unit(2).IsStoryNpc = true;
        players.ClearUnits(Camp.Friend);
        Assert.Equal([2, Enemy], Ids(players.AllPlayer));
        Assert.True(players.CheckCampAllDead(Camp.Friend));
    }

    [Fact]
    public void A_skip_sets_the_field_to_the_final_state_once()
    {
        using var battle = new TestBattle().Start(Begin(Wave(Friend), Wave(Fighter(Enemy, PetOwnerId)), Wave(21, 22)));
        // Leaves a message in the queue, which the skip has to throw away along with the rest of
        // the fight.
        battle.Queue(Turn(Friend));
        var final = new Cmd_Notify_Battle_Last_Info { Skip = true };
        final.CreatureInfo.Add(
            new CmdCreatureFinalInfo { ObjId = Friend, CurHp = 40, BuffInfo = { new CmdBuffFinealInfo { Duration = 2 } } });
        // Covers three cases from the last enemy wave: 21 has no HP and is not on the field
        // afterwards, 22 stays with 5, and the unknown 404 is passed over. Enemy belongs to the
        // earlier wave and is gone too.
        final.CreatureInfo.Add(new (uint Id, long Hp)[] { (21, 0), (22, 5), (404, 5) }
            .Select(creature => new CmdCreatureFinalInfo { ObjId = creature.Id, CurHp = creature.Hp }));

        Assert.True(battle.Fight.SolveSkipInfo(final));
        // The final state is applied once; a repeated call is refused with false.
        Assert.False(battle.Fight.SolveSkipInfo(final));

        Assert.Equal(
            [(Friend, 40L), (22u, 5L)], battle.Players.AllPlayer.Select(unit => (unit.PVPId, unit.battleProperty.GetHp())));
        // The Duration in the final info becomes the buff's remaining rounds.
        Assert.Equal(2, battle.Unit(Friend).endShow_buffList.Single().effectRound);
        Assert.Empty(battle.Data.SyncBattleProtos);
    }

    [Fact]
    public void The_closing_shot_falls_back_to_a_living_friend_and_then_to_nobody()
    {
        using var battle = new TestBattle().Start(Begin(Wave(Fighter(1), Fighter(2, PetOwnerId)), Wave(Enemy)));
        var fight = battle.Fight;
        // The last attacker is an enemy, so the search for a friend falls to the living fighter 2.
        // The value returned is its hero id, PetOwnerId, and not its unit id.
        fight.lastAttactUnit = battle.Unit(Enemy);
        battle.Unit(1).IsDead = true;

        Assert.Same(battle.Unit(Enemy), fight.SetBattleEndShowUnit());
        Assert.Equal(PetOwnerId, fight.GetLastAttackerOrAlive());
        // Three entries for two fighters: the dead fighter 1, fighter 2 and the pet of 2, which
        // stays visible with its owner.
        Assert.Equal([false, true, true], battle.Players.PlayerFriend.PlayerListHero.Select(unit => unit.Node.ActiveSelf));

        // With no friend alive, the result is 0 and no unit is kept for the shot.
        battle.Unit(2).IsDead = true;
        Assert.Equal(0, fight.GetLastAttackerOrAlive());
        Assert.Null(fight.battleEndShowUnit);
    }

    // The friends are hidden behind the last attacker, whichever camp it is of and whether it lives: with none, all stay.
    [Theory]
    [InlineData(0u, false, new[] { true, true, true, true })]
    [InlineData(1u, false, new[] { true, true, true, false })]
    [InlineData(Enemy, false, new[] { false, true, true, false })]
    [InlineData(Enemy, true, new[] { true, true, true, true })]
    public void The_closing_shot_hides_the_friends_behind_the_last_attacker_and_shows_the_chosen_one(
        uint lastAttacker, bool skipped, bool[] shown)
    {
        using var battle = new TestBattle().Start(Begin(Wave(Fighter(1), Fighter(2, PetOwnerId), Fighter(3)), Wave(Enemy)));
        var fight = battle.Fight;
        (fight.lastAttactUnit, fight.isBattleSkip) = (lastAttacker == 0 ? null : battle.Unit(lastAttacker), skipped);
        // Fighter 1 is dead in each case, so 2 is chosen. The flags stand for 1, 2, the pet of 2,
        // and 3: with 1 as attacker, 1 stays as the attacker and 2 and its pet as the chosen,
        // while 3 is hidden.
        battle.Unit(1).IsDead = true;

        Assert.Equal(PetOwnerId, fight.GetLastAttackerOrAlive());
        Assert.Equal(shown, battle.Players.PlayerFriend.PlayerListHero.Select(unit => unit.Node.ActiveSelf));
    }

    [Fact]
    public void A_freeze_stops_all_but_the_caster_and_the_listed_effects()
    {
        using var battle = new TestBattle().Start();
        // Lists parts of effect names that a freeze leaves running: Fx_Aura_01 contains Aura and
        // keeps its speed, while Fx_Dust stops.
        battle.Scripts.Table<TableSetting>(new { ID = 1269, Num = ";Aura" });
        // The particle system lies two levels below the effect's root, so the freeze has to search
        // the whole tree under the unit.
        ParticleSystem Effect(string name) => battle.Game.Spawn(
            $$"""{"name":"{{name}}","children":[{"children":[{"components":[{"type":"ParticleSystem"}]}]}]}""",
            battle.Unit(Enemy).Transform).GetComponentInChildren<ParticleSystem>()!;
        var (aura, dust) = (Effect("Fx_Aura_01"), Effect("Fx_Dust"));
        float SpeedOf(uint id) => battle.Unit(id).animator.animator.Speed;
        float[] Speeds() => [SpeedOf(Friend), SpeedOf(Enemy), aura.SimulationSpeed, dust.SimulationSpeed];

        battle.Fight.FreezeAttack(battle.Unit(Friend));
        Assert.Equal([1, 0, 1, 0], Speeds());

        battle.Fight.ResumAttack(battle.Unit(Friend));
        Assert.Equal([1, 1, 1, 1], Speeds());
    }

    /// <summary>
    /// Width over height in percent picks the first row whose Ratio is not exceeded: 1024 by 768 is
    /// 133 and falls under 150, 1280 by 720 is 178 and falls under 200. At 333 no row fits and
    /// Formation_01 is used. Within a row, the level logic picks the column.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 0, "Tablet")]
    [InlineData(1280, 720, 1, "Wide1")]
    [InlineData(1280, 720, 5, "WideOther")]
    [InlineData(2400, 720, 0, "Formation_01")]
    public void The_level_template_suits_the_screen(int width, int height, int levelLogic, string expected)
    {
        using var game = new TestHost();
        new TestScripts().Table<TableScreenResolution>(
            new { ID = 1, Ratio = 150, FormationName = "Tablet" },
            new { ID = 2, Ratio = 200, FormationName_1 = "Wide1", FormationName0516 = "WideOther" });
        Screen.SetResolution(width, height);
        // A frame passes so that the new resolution is in force before the name is asked for.
        game.Step();
        LevelFormationManager.Instance.LevelLogicType = levelLogic;

        Assert.Equal(expected, LevelFormationManager.Instance.LevelFormationName);
    }
}
