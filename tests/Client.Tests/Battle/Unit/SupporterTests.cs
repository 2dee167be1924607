/*
 * Plays whole battles in which helpers of a fighter act: artifacts and vehicles that use skills,
 * and pets that follow their owner. WithSupporters and StartWithPet build the opening message, the
 * battle is started from it, and turns are then queued or played as server messages. The Strike
 * graph drives every skill, so the timing of hits and of the return to rest comes from its
 * connections. The tests step the game to a visible state and then check HP, activity, animation
 * or destruction.
 */
using ZARN.Config;
using ZARNProto;
using static TestSupport.BattleMessages;
using static TestSupport.TestBattle;

namespace Client.Tests.Battle;

/// <summary>Artifacts, vehicles and pets, played from the server's messages through a real skill graph.</summary>
public sealed class SupporterTests : IDisposable
{
    const uint Artifact = 8;
    const uint Vehicle = 9;

    /// <summary>
    /// Start plays the swing, whose timed outputs lead on: output 1 at 0.1 triggers the hit, output
    /// 2 at 0.15 the continuation, and the end of the animation sets the status. The caster is
    /// wired to the hit and to the end, as both act on it.
    /// </summary>
    const string Strike = """
        {"type":"FlowScript","nodes":[{"id":"start","type":"StartToUseEvent"},
          {"id":"swing","type":"PlayAnimationBehaviour","fields":{"actionName":"Attack01",
            "flowOutputEvents":[{"Time":0.1,"index":1},{"Time":0.15,"index":2}]}},
          {"id":"hit","type":"HitBehaviour","fields":{"actName":"Hit01"}},
          {"id":"next","type":"SkillContinuityEvent"},{"id":"end","type":"SetStatus"}],
         "connections":[["start","Out","swing","In"],["start","Caster","hit","SceneObject"],
          ["start","Caster","end","SceneObject"],
          ["swing","1","hit","In"],["swing","2","next","In"],["swing","AnimExit","end","In"]]}
        """;

    /// <summary>
    /// The state names matter: the pet tests wait for FlyUp, FlyDown and Wail by name.
    /// </summary>
    const string FlyingPet = """
        {"components":[{"type":"Animator","controller":{"type":"AnimatorController",
          "states":[{"name":"AttackIdle01"},{"name":"FlyUp"},{"name":"FlyDown"},
            {"name":"Run"},{"name":"Back"},{"name":"Wail"}]}}]}
        """;

    /// <summary>
    /// Pairs of path and content stand for the battle's assets. BeHitLogic.asset is read from the
    /// test's output directory, so it has to be copied there by the build.
    /// </summary>
    readonly TestBattle battle = new(
        (SkillGraphPath, Strike), (Constants.CharacterTemplatePath + "Pet/Pet.template", FlyingPet),
        (HitTreePath, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "BeHitLogic.asset"))));

    TestHost Game => battle.Game;

    public void Dispose() => battle.Dispose();

    [Theory]
    [InlineData(Artifact)]
    [InlineData(Vehicle)]
    public void A_supporter_lands_its_skill_leaves_and_lets_the_battle_go_on(uint objId)
    {
        battle.Start(Begin(WithSupporters(Friend), Wave(Enemy)));
        var supporter = objId == Artifact ? battle.Unit(Artifact) : battle.Players.PlayerFriend.VehicleListHero[0];

        // Queued and not played through, so that the attack, the hit and the HP can be checked one
        // after the other while the skill runs.
        battle.Queue(Turn(Friend, Skill(objId, Damage(Enemy, 30, 70))));
        Game.RunUntil(() => supporter.IsAttackState, 5);
        Assert.True(supporter.Node.ActiveInHierarchy);
        Game.RunUntil(() => battle.Unit(Enemy).IsBeAttackState, 1);
        Assert.Equal(70, battle.Unit(Enemy).battleProperty.GetHp());

        // A following turn of the enemy shows that the supporter's skill has released the battle.
        battle.Play(Turn(Enemy, Skill(Enemy, Damage(Friend, 10, 90))));
        battle.Settle();
        Assert.Equal((false, false), (supporter.Node.ActiveSelf, supporter.DisableReleaseSkill));
        Assert.Equal(90, battle.Unit(Friend).battleProperty.GetHp());
        Game.AssertNoErrors();
    }

    [Theory]
    [InlineData(28, typeof(QiWuUnit))]
    [InlineData(29, typeof(VehicleUnit))]
    public void The_supporters_of_a_later_enemy_wave_fight_and_none_outlives_the_battle(uint objId, Type kind)
    {
        const uint nextEnemy = 21;
        // Each wave needs its own object ids: 8 and 9 belong to the friend, 18 and 19 to the first
        // enemy wave, 28 and 29 to the second.
        battle.Start(Begin(WithSupporters(Friend), WithSupporters(Enemy, 18, 19), WithSupporters(nextEnemy, 28, 29)));
        // The artifact's blow empties the first enemy's HP, and the next wave is announced in the
        // same batch.
        battle.Play([.. Turn(Friend, Skill(Artifact, Damage(Enemy, FullHp, 0))), NextWave()]);
        Game.RunUntil(() => battle.Fight.WaveCamp2Index == 1);
        battle.Settle();

        // This battle has no effect for a death, which is reported.
        Game.ClearLog();

        battle.Play(Turn(nextEnemy, Skill(objId, Damage(Friend, 10, 90))));
        battle.Settle();
        Assert.Equal(90, battle.Unit(Friend).battleProperty.GetHp());
        Assert.IsType(kind, battle.Fight.lastAttactUnit);

        // Gathered before leaving, while they can still be found; inactive ones are included
        // because a supporter is switched off after its skill.
        var supporters = battle.Fight.CommonNode.GetComponentsInChildren<Unit>(includeInactive: true);
        battle.Leave();
        Game.Run(1);
        // The array still holds the references, so the check relies on the type's own == treating
        // a destroyed unit as null.
        Assert.All(supporters, supporter => Assert.True(supporter == null));
        Game.AssertNoErrors();
    }

    [Fact]
    public void A_flying_pet_rises_and_sinks_with_its_owner_and_goes_home_after_the_skill()
    {
        var (owner, pet) = StartWithPet();
        pet.ChangeState(StateType.PetState_Follow);

        // The order counts: 2 lies above the pet's start and asks for a rise, then 0.5 lies below
        // 2 and asks for a descent.
        foreach (var (height, animation) in new[] { (2f, "FlyUp"), (0.5f, "FlyDown") })
        {
            owner.Transform.Position = owner.initPos with { Y = height };
            Game.RunUntil(() => pet.CurrentAnimation.Name == animation, 1);
            // Idle returns when the climb or descent is over, so the height is only compared after
            // it.
            Game.RunUntil(() => pet.CurrentAnimation.Name == AnimDefine.Idle, 2);
            Assert.Equal(height, pet.Transform.Position.Y, 0.02f);
        }

        owner.Transform.Position = owner.initPos;
        battle.Play(Turn(Friend, Skill(Friend, Damage(Enemy, 30, 70))));
        // Position is compared exactly, so the pet must land on its home spot and not just close
        // to it.
        Game.RunUntil(() => pet.IsState(StateType.PetState_Idle) && pet.Transform.Position == pet.initPos, 3);
        Game.AssertNoErrors();
    }

    [Fact]
    public void A_pet_wails_at_the_last_hit_of_its_owners_killer()
    {
        var (owner, pet) = StartWithPet();

        battle.Queue(Turn(Enemy, Skill(Enemy, Damage(Friend, FullHp, 0))));

        Game.RunUntil(() => pet.CurrentAnimation.Name == "Wail", 5);
        Assert.True(owner.IsDead);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_grieving_pet_wails_only_at_the_last_hit_of_the_unit_whose_turn_it_is(bool enemysTurn)
    {
        var (owner, pet) = StartWithPet();
        var enemy = battle.Unit(Enemy);
        owner.IsDead = true;
        pet.ChangeState(StateType.PetState_Follow);

        // An assist or a counter-attack makes the attacker of the moment differ from the round's owner.
        var (roundOwner, attacker) = enemysTurn ? (enemy, owner) : (owner, enemy);
        // Both units stand at their last hit, 2 of 2, so the hit count cannot decide the outcome
        // and only the round's owner can.
        foreach (var unit in new[] { enemy, owner })
            (unit.MaxHitCount, unit.CurHitCount) = (2, 2);
        battle.Fight.CurrentRoundOwner = roundOwner;
        battle.Fight.CurrentRoundAttacker = attacker;
        Game.Step(10);

        // With the enemy as round owner the pet wails though its own master is the attacker; with
        // the roles swapped it stays silent.
        Assert.Equal(enemysTurn, pet.CurrentAnimation.Name == "Wail");
    }

    (Unit Owner, Unit Pet) StartWithPet()
    {
        battle.Start(Begin(Wave(Fighter(Friend, PetOwnerId)), Wave(Enemy)));
        return (battle.Unit(Friend), battle.Unit(Friend).petAdapter!);
    }

    /// <summary>
    /// Builds a wave whose fighter has an artifact and a vehicle. The vehicle's ID of 1 must match
    /// the table row added here, so call this before the battle starts. Both borrow the skills of
    /// an ordinary fighter, which lets them run the same graph.
    /// </summary>
    CmdFightWaveInfo WithSupporters(uint fighter, uint artifact = Artifact, uint vehicle = Vehicle)
    {
        battle.Scripts.Table<TableVehicleMain>(new { ID = 1, AvatarID = HeroId });
        var wave = Wave(fighter);
        wave.RoleList = new CmdFightRoleInfo { RoleBase = new CmdRoleBaseInfo() };
        wave.MainroleHero = new CmdMainRoleInfo
        {
            ObjId = artifact,
            EnvironHero = { new CmdEnvironInfo { WeaponId = 1, Skills = { Fighter(0).Skills } } },
        };
        wave.VehicleHero = new CmdVehicleInfo
        {
            Obj = vehicle,
            OneVehicle = { new CmdOneVehicleInfo { VehicleId = 1, Order = 1, Skills = { Fighter(0).Skills } } },
        };
        return wave;
    }
}
