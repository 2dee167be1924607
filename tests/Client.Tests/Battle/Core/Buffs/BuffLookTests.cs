/*
 * Plays buffs in a running test battle and checks how they change the fighter that holds them: its
 * model, pose, flow, leaving the field and the portrait shown on it; the last test checks a
 * monster's entrance instead. The constructor sets up the flow table over in-memory assets, and
 * each test adds its own rows before it starts the battle. Add rewrites the effect and show tables
 * for id 500 and then plays the message that gives the buff to Friend, with Enemy as its source;
 * Remove plays the matching removal. Both let half a second of game time pass, so assertions after
 * them see the settled state.
 */
using ZARN.Config;
using ZARNProto;
using static TestSupport.BattleMessages;
using static TestSupport.TestBattle;

namespace Client.Tests.Battle;

/// <summary>Buffs and entrances that change a fighter's model, pose or flow.</summary>
public sealed class BuffLookTests : IDisposable
{
    const int Id = 500;
    const int BeastAvatar = 2001;
    const int PoseFlow = 300;
    const int Taunt = 9005;
    const int ChargedAttack = 9006;
    const int ShapeShift = 9027;
    const int Transformation = 9028;

    /// <summary>
    /// The Stun state has one transition, to AttackIdle01 once IsStun is off, so a stunned fighter
    /// has no way back to idle while that flag is on. Charged_1 has a looping clip, which keeps the
    /// pose up for as long as a test runs.
    /// </summary>
    const string Poser = """
        {"components":[{"type":"Animator","controller":{"type":"AnimatorController",
          "clips":[{"type":"AnimationClip","name":"Fighter@Charged_1","length":1,"loop":true}],
          "states":[{"name":"AttackIdle01"},{"name":"Back"},
            {"name":"Charged_1"},{"name":"Stun","transitions":[{"to":"AttackIdle01","when":["!IsStun"]}]}]}}]}
        """;

    /// <summary>
    /// The pose flow wires the start event straight to a node that plays Charged_1, so that
    /// animation name tells a test that the flow has run. The taunt effect is listed as Buff/Taunt
    /// while its template is registered as Buff/Taunt_Lv1.
    /// </summary>
    readonly TestBattle battle = new(
        (ModelPath, Poser), (Constants.CharacterTemplatePath + "Beast/Beast.template", Model("Beast")),
        (Constants.GraphicLevelConfigPath + "FxLvConfigDataObj.effects", "Buff/Taunt"),
        ($"{Constants.UITexturePath}H_Hero_New_4/H_Hero_{HeroId}.svg", """<svg width="4" height="4"/>"""),
        (Constants.FXPath + "Buff/Taunt_Lv1.template", """
            {"children":[{"children":[{},{},
              {"components":[{"type":"MeshRenderer","sharedMaterials":[{"type":"Material","shader":"builtin:Sprite"}]}]}]}]}
            """),
        (Constants.CharacterSkillPath + "Fighter/Pose.asset", """
            {"type":"FlowScript","nodes":[{"id":"start","type":"StartToUseEvent"},
              {"id":"pose","type":"PlayAnimationBehaviour","fields":{"actionName":"Charged_1"}}],
             "connections":[["start","Out","pose","In"]]}
            """));

    public BuffLookTests() => battle.Scripts.Table<TableSkillFlow>(
        new { ID = FlowId, FlowPath = "Fighter/Skill", Hits = 1 }, new { ID = PoseFlow, FlowPath = "Fighter/Pose" });

    TestHost Game => battle.Game;

    Unit Owner => battle.Unit(Friend);

    public void Dispose() => battle.Dispose();

    /// <summary>
    /// The holder is the unit whose preloaded beast is used: for a shape shift the buff's owner,
    /// for a transformation its source, which Add sets to Enemy. The beast must end up under that
    /// unit again.
    /// </summary>
    [Theory]
    [InlineData(ShapeShift, Friend)]
    [InlineData(Transformation, Enemy)]
    public void A_changed_shape_lasts_as_long_as_its_buff_and_goes_back_to_its_holder(int type, uint holder)
    {
        battle.Scripts.Table<TableAvatarInfo>(
            new { ID = HeroId, BattleModel = "Fighter/Fighter" }, new { ID = BeastAvatar, BattleModel = "Beast/Beast" });
        battle.Scripts.Table<TableHero>(new { ID = HeroId, AvatarID = HeroId, PreloadAvatar = $"{BeastAvatar}:1" });
        battle.Start();
        var (own, beast) = (Owner.nowAvatar!, battle.Unit(holder).FindAvatarInChlids(BeastAvatar)!);
        // With the owner's own beast destroyed, the one of the source is left to be borrowed.
        if (holder != Friend)
            EngineObject.DestroyNow(Owner.FindAvatarInChlids(BeastAvatar));

        Add(type, new { ID = Id, ChangeAvatar = BeastAvatar });
        Assert.Equal((beast, true, false), (Owner.nowAvatar, beast.ActiveInHierarchy, own.ActiveSelf));
        Assert.Equal(type == Transformation, Owner.roleData.IsHugeBoss);

        Remove();
        Assert.Equal((own, true, false), (Owner.nowAvatar, own.ActiveSelf, beast.ActiveSelf));
        // The parent is checked as well as the active flag, since a beast that was borrowed and
        // merely hidden would be missing from its holder at the next change.
        Assert.Equal((battle.Unit(holder).Transform, false), (beast.Transform.Parent, Owner.roleData.IsHugeBoss));
        Game.AssertNoErrors();
    }

    [Fact]
    public void A_stun_replaces_the_idle_pose_until_it_ends()
    {
        battle.Start();

        Add(1, new { ID = Id, Effectidle = "2:Stun:0.5" });
        // Two seconds on, the pose must still be Stun, so it is held and not just played once.
        Game.Run(2);
        Assert.Equal("Stun", Owner.CurrentAnimation.Name);

        Remove();
        Game.RunUntil(() => Owner.CurrentAnimation.Name == AnimDefine.Idle, 1);
    }

    [Fact]
    public void A_charged_attack_takes_its_pose_when_the_owner_is_back_in_its_place()
    {
        battle.Start();

        // Any buff forces the plain idle pose, unless it asks for one without a name.
        Add(ChargedAttack, new { ID = Id, Effectidle = "1::1" });
        // Add has already run the buff's start without a flow, so the pose seen below stems from
        // the change to AttackBack.
        Owner.buffList[0].skillShow!.FlowID = PoseFlow;

        Owner.ChangeState(StateType.UnitState_AttackBack);
        Game.Run(3);

        Assert.Equal(("Charged_1", "Pose"), (Owner.CurrentAnimation.Name, Owner.lastFlowName));
        Remove();
        Game.RunUntil(() => Owner.CurrentAnimation.Name == AnimDefine.Idle, 1);
        Game.AssertNoErrors();
    }

    [Fact]
    public void A_fighter_kept_on_the_field_after_its_death_leaves_with_the_buff()
    {
        battle.Start();
        Add((int)Buff_EffectType.DeadNotRemove, new { ID = Id });

        Owner.ModifyHP(FullHp, 0, null);
        Game.Run(4);
        // Dead, yet idle and with an active node: the buff holds back the removal, and taking the
        // buff away is what completes it.
        Assert.True(Owner is { IsDead: true, IsIdleState: true, Node.ActiveSelf: true });

        Remove();
        Assert.True(Owner is { IsRemoveState: true, Node.ActiveSelf: false });
    }

    [Fact]
    public void A_taunt_shows_the_casters_portrait()
    {
        // The effect row has to be in its table before the buff that refers to effect 1 is added.
        battle.Scripts.Table<TableFxInfo>(new { ID = 1, Path = "Buff/Taunt" });
        FXMgr.Instance.Initialize();
        battle.Start();

        Add(Taunt, new { ID = Id, BuffEffect = 1 });

        var portrait = Owner.GetComponentInChildren<MeshRenderer>()!.Material!.GetTexture("_MainTex");
        Assert.Equal($"H_Hero_{HeroId}", portrait?.Name);
    }

    [Fact]
    public void A_monster_makes_its_entrance_by_its_own_flow()
    {
        // Ties monster 7 to an ordinary hero and names the pose flow as its entrance; the fighter
        // in the wave then carries 7 as its MonsterId.
        battle.Scripts.Table<TableMonster>(new { ID = 7, HeroId, RefreshFlow = PoseFlow });
        var monster = Fighter(Enemy);
        monster.MonsterId = 7;

        battle.Fight.StartBattle(Begin(Wave(Friend), Wave(monster)));
        battle.RunUntil(StateType.FightState_ReadyGo);
        Game.Step(2);

        Assert.Equal("Charged_1", battle.Unit(Enemy).CurrentAnimation.Name);
        Game.AssertNoErrors();
    }

    /// <summary>
    /// The show object must have ID = Id, because the effect row points to it through effectshow.
    /// For example, Add(Taunt, ...) writes effect row 500 with tag 9005 and then plays a record for
    /// buff 500.
    /// </summary>
    void Add(int type, object show)
    {
        battle.Scripts.Table<TableNew_Skill_Effect>(new { ID = Id, effectshow = Id, EffectTags = type });
        battle.Scripts.Table<TableSkill_Show>(show);
        var record = new CmdBuffData { ObjId = Id, BuffId = Id, HeroObjId = Friend, HeroFromObjId = Enemy, Duration = 3 };
        battle.Play(new Cmd_Notify_Battle_AddBuff { List = { record } });
        Game.Run(0.5f);
    }

    /// <summary>
    /// Finds the buff by the ObjId and owner that Add gave it, so the two must stay in step.
    /// </summary>
    void Remove()
    {
        battle.Play(new Cmd_Notify_Battle_Remove_Buff { List = { new CmdRemoveBuffData { ObjId = Id, HeroObjId = Friend } } });
        Game.Run(0.5f);
    }
}
