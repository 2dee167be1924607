/*
 * Covers how a fighter is put together and kept in shape: its model, hit box, formation slot,
 * costume, look and pet. Table rows are registered before the battle starts or the role is built,
 * since they are read at that moment. Most tests then act on Friend or Enemy directly, calling one
 * operation and reading the resulting state. The fade and pet tests also advance frames, because
 * their results appear over time.
 */
using ZARN.Config;
using ZARNProto;
using static TestSupport.BattleMessages;

namespace Client.Tests.Battle;

public class UnitSetupTests : UnitTestBase
{
    [Fact]
    public void A_spawned_monster_gets_its_size_anchors_and_hit_box()
    {
        battle.Scripts.Table<TableMonster>(new { ID = 7, MonsterSize = 500, IsHugeMonster = 1 });
        battle.Scripts.Table<TableAvatarInfo>(
            new { ID = TestBattle.HeroId, BattleModel = "Fighter/Fighter", BoxSize = "1:2:1", BoxOffset = "0:1:0" });
        Start(null, Monster(TestBattle.Enemy, 7));

        Assert.Equal("Unit_11", Enemy.Name);
        Assert.NotEqual(Friend.CombatID, Enemy.CombatID);
        // A MonsterSize of 500 gives half the friend's scale, so the table counts in thousandths.
        Assert.Equal(Friend.initLocalScale.Y / 2, Enemy.initLocalScale.Y);
        Assert.True(Enemy.roleData.IsHugeBoss);
        // The head anchor sits at the top of the table's box: centre 1 plus half the height of 2.
        Assert.Equal(new Vector3(0, 2, 0), Enemy.nowAvatar!.Transform.Find(BoneDefine.headPos)!.LocalPosition);
        // The height of 2 grows to 2.3 and the centre of 1 rises to 1.15, so the bottom stays at
        // 1.15 - 2.3 / 2 = 0.
        Assert.Equal((2.3f, 1.15f), (Enemy.beHitCollider!.Size.Y, Enemy.beHitCollider.Center.Y));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_model_readied_in_its_pool_gets_the_hit_box_and_components_of_a_fresh_one(bool readied)
    {
        battle.Scripts.Table<TableAvatarInfo>(
            new { ID = TestBattle.HeroId, BattleModel = "Fighter/Fighter", BoxSize = "1:2:1", BoxOffset = "0:1:0" });
        Start();
        var model = Game.Spawn("""{"name":"Model","active":false}""");
        // Preparing the model ahead may already add its parts; the later initialisation must reuse
        // them, which the single-component checks prove.
        if (readied)
            Unit.ReadyWaitingModel(model);
        model.SetActive(true);

        Enemy.InitColliderBoxAndBones(model);

        // Inactive children are searched too, so a switched-off duplicate would also be found.
        var box = Assert.Single(model.GetComponentsInChildren<UnitCollideMgr>(includeInactive: true));
        Assert.Same(box, Enemy.unitCollideMgr);
        Assert.Same(box.m_beHitCollider, Assert.Single(model.GetComponentsInChildren<BoxCollider>(includeInactive: true)));
        Assert.Equal((2.3f, 1.15f), (box.m_beHitCollider.Size.Y, box.m_beHitCollider.Center.Y));
        Assert.Same(Enemy.ModelAnimator, Assert.Single(model.GetComponents<CharacterAnimator>()).animator);
    }

    [Fact]
    public void A_check_box_is_mirrored_for_an_enemy()
    {
        Start();
        var target = Game.Spawn("{}").AddComponent<BoxCollider>();
        // Places the target at x = -3 in the enemy's own space. A check box given at +3 finds it
        // and one at -3 does not, so x is negated for an enemy.
        target.Transform.Position = Enemy.unitCollideMgr!.Transform.TransformPoint(new Vector3(-3, 0, 0));

        Assert.True(Enemy.unitCollideMgr.Collide([new(3, 0, 0)], [Vector3.One], target));
        Assert.False(Enemy.unitCollideMgr.Collide([new(-3, 0, 0)], [Vector3.One], target));
        // An offset without a matching size counts as no hit and does not throw.
        Assert.False(Enemy.unitCollideMgr.Collide([new(3, 0, 0)], [], target));
    }

    [Theory]
    [InlineData(-1, 0, 0)]
    [InlineData(0, 0, 1)]
    [InlineData(2, 0, 3)]
    [InlineData(3, 1, 1)]
    [InlineData(5, 1, 3)]
    [InlineData(6, 0, 0)]
    public void A_formation_slot_lies_in_its_row_and_column_and_any_other_number_in_none(int slot, int row, int column)
    {
        Start();
        // Slots 0 to 5 fill two rows of three: the row is slot / 3 and the column slot % 3 + 1, so
        // slot 5 is row 1, column 3. Outside that range both are 0, and as row 0 is also valid,
        // only column 0 marks a wrong slot.
        Assert.Equal((row, column), (Friend.GetUnitRowIndex(slot), Friend.GetUnitColumnIndex(slot)));
    }

    [Theory]
    [InlineData("71;72", 1, 71)]
    [InlineData("71;72", 2, 72)]
    [InlineData("71;72", 0, 71)]
    [InlineData("71;72", 3, 71)]
    // A costume with one avatar only is worn by either sex.
    [InlineData("71", 2, 71)]
    public void The_main_role_wears_the_costume_of_its_sex_or_else_the_first(string avatars, int sex, int avatarId)
    {
        // Sex is a position in the list counted from one; 0, 3 or a 2 with a single entry points
        // outside it and falls back to the first avatar.
        battle.Scripts.Table<TableHeroFashion>(new { ID = 5, AvatarID = avatars });

        var role = new RoleData(new CmdMainRoleInfo(), new CmdRoleBaseInfo { MainroleId = 5, Sex = sex });

        Assert.Equal(avatarId, role.FashionAvatarID);
    }

    [Fact]
    public void A_flow_list_yields_its_positive_ids_and_refuses_other_text()
    {
        List<int> ids = [];
        // The empty entry, the zero and the negative number are skipped, and the rest keep their
        // order.
        RoleData.parseFlow(ids, ";0;-3;12;11");

        Assert.Equal([12, 11], ids);
        Assert.Throws<FormatException>(() => RoleData.parseFlow(ids, "1;x"));
        // The error is logged with the whole list before the exception reaches the caller.
        Assert.True(Game.Logged("GetSkillFlowConfigs err, FlowList=1;x"));
    }

    [Fact]
    public void Effects_on_effect_bones_follow_a_change_of_model()
    {
        Start();
        var oldModel = Friend.nowAvatar!;
        Game.Spawn("""{"name":"FX_Hand","children":[{"name":"a"},{"name":"b"}]}""", oldModel.Transform);
        // The new model waits inactive under the fighter, named by the avatar id that the change
        // asks for.
        var newModel = Game.Spawn("""{"name":"2002","active":false,"children":[{"name":"FX_Hand"}]}""", Friend.Transform);

        Friend.ChangeNowAvatar(null, 2002);

        Assert.Equal((false, true, 2002), (oldModel.ActiveSelf, newModel.ActiveSelf, Friend.nowAvatarID));
        // Both effects have moved to the bone of the same name on the new model.
        Assert.Equal(2, newModel.Transform.Find("FX_Hand")!.ChildCount);

        // Zero stands for the fighter's own model, so this switches back.
        Friend.ChangeNowAvatar(null, 0);

        // Returning must not add a second event component to a model that has one.
        Assert.Single(oldModel.GetComponents<UnitAnimationEvent>());
        Assert.Same(oldModel, Friend.ModelAnimator.Node);
    }

    [Fact]
    public void The_earliest_buff_of_the_highest_priority_chooses_the_look()
    {
        Start();
        BaseBuff Add(string shader)
        {
            var buff =
                new BaseBuff { owner = Friend, buffInfo = new(), skillShow = new() { Effectshader = shader }, isEnd = true };
            Friend.AddBuff(buff);
            return buff;
        }

        // The number before the colon is the priority and the one after it picks the look. Both
        // buffs have 5, so the earlier one wins; the later 6 then beats them.
        var fire = Add("5:4");
        var ice = Add("5:6");
        Assert.Equal((BattleHeroMaterial.E_TYPE.E_FIRE_RED, AnimDefine.Idle), (Friend.CurMatType, Friend.IdleAnimName));

        var poison = Add("6:10");
        Assert.Equal(BattleHeroMaterial.E_TYPE.E_POISON, Friend.CurMatType);

        Array.ForEach([fire, ice, poison], Friend.RemoveBuff);
        Assert.Equal((BattleHeroMaterial.E_TYPE.E_NORMAL, ""), (Friend.CurMatType, Friend.IdleAnimName));
    }

    [Fact]
    public void A_fade_hides_the_unit_at_its_end_and_is_not_started_twice()
    {
        Start();

        Assert.True(Friend.Phase(false, false, 0.26f));
        // A fade is running, so the second call is refused and returns false.
        Assert.False(Friend.Phase(false, false, 0.26f));
        // The layer only changes when the fade ends, after 0.26 seconds of frames.
        Assert.Equal(KLayer.ID_Player, Friend.Node.Layer);
        Game.Run(0.3f);
        Assert.Equal(KLayer.ID_Hidden, Friend.Node.Layer);

        // A hit makes the hidden unit visible again.
        Friend.ModifyHP(10, 90, Enemy);
        Assert.Equal(KLayer.ID_Player, Friend.Node.Layer);
    }

    [Fact]
    public void A_pet_follows_its_owner_and_shows_fear_once()
    {
        Start(Fighter(TestBattle.Friend, TestBattle.PetOwnerId));
        var pet = Friend.petAdapter!;
        // The distance between the two home positions, which the pet has to keep wherever its
        // owner goes.
        var offset = pet.initPos.X - Friend.initPos.X;

        Strike(Friend, new Hit());
        Game.Step();
        Assert.True(pet.IsState(StateType.PetState_Follow));
        Assert.True(pet.CurrentAnimation.IsName(AnimDefine.Threat));

        // Ends the fear by hand, so that a second showing would be caught by the last check.
        pet.PlayAtOnce(AnimDefine.Idle);
        Friend.Transform.Position -= Vector3.UnitX * 3;
        Game.Run(0.3f);
        // The owner went left, so the pet turns left to catch up and faces right again once it has
        // arrived.
        Assert.False(pet.FacesRight);
        Game.Run(1.5f);

        Assert.Equal(Friend.Transform.Position.X + offset, pet.Transform.Position.X, 0.001f);
        Assert.True(pet.FacesRight);
        Assert.True(pet.CurrentAnimation.IsName(AnimDefine.Idle));
    }
}
