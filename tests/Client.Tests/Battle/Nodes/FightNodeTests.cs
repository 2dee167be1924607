/*
 * Checks nodes that listen to fight events, branch a flow on the state of the fight, or act on the
 * battle as a whole, such as hiding its window or skipping it. A test sets up the battle, runs the
 * node and compares Fired, which gathers the outputs in order over the whole test, so a second run
 * appends to the first. Values that a node offers are read by name with Read. Event nodes need
 * only Start, since they wait for a dispatch, unless their field defers the registration to each
 * execution.
 */
using ZARN.Config;
using ZARNProto;

namespace Client.Tests.Battle.Nodes;

public sealed class FightNodeTests : StageFixture
{
    [Fact]
    public void A_deferred_listener_registers_at_each_run_and_a_stop_removes_them_all()
    {
        // Run executes the node once and the next line a second time, so two listeners stand and a
        // single dispatch fires Event twice.
        var node = Run<FightEvent>("\"eventType\":64,\"eventManager\":1,\"_执行的时候再AddEvent\":true", "Event");
        node.Execute();
        battle.Fight.DispatchEvent(FightEventType.Sp1);
        Assert.Equal("Event Event", Fired);

        Controller.StopGraph();
        // A fresh start registers nothing, as this node does so only when executed. Had the stop
        // left a listener behind, the dispatch below would add a third Event.
        Controller.StartGraph();
        battle.Fight.DispatchEvent(FightEventType.Sp1);
        Assert.Equal("Event Event", Fired);
    }

    [Fact]
    public void An_effect_event_offers_its_data_and_the_first_target()
    {
        Friend.AttackTargetUnits = [Enemy];
        var node = Start<FightEvent>("\"eventType\":1,\"eventManager\":1", "Event");
        // An event without data is passed over: two dispatches lead to one Event.
        battle.Fight.DispatchEvent(new FightEventData<FxData?>(FightEventType.Fx, null));
        battle.Fight.DispatchEvent(
            new FightEventData<FxData>(FightEventType.Fx, new() { FxId = 7, ParentObjectType = FxParentObjectType.Target }));

        Assert.Equal(("Event", 7, Enemy.Node), (Fired, Read<int>(node, "特效id"), Read<SceneNode>(node, "SceneObject")));
    }

    [Fact]
    public void Columns_compare_by_slot_and_no_target_is_column_zero()
    {
        var node = Run<IsSameColumnBehaviour>("", "Out Yes No");
        // The answer fires before Out. Without a target the column reads 0 and the answer is No.
        Assert.Equal(("No Out", 0), (Fired, Read<int>(node, "Column")));

        Friend.AttackTargetUnits = [Enemy];
        node.Execute();
        Assert.Equal(("No Out Yes Out", 1), (Fired, Read<int>(node, "Column")));
    }

    [Fact]
    public void Units_are_split_by_their_buffs_and_what_is_no_unit_is_skipped()
    {
        // The buff carries the id that countValue asks for and is already marked as ended, yet it
        // still puts Enemy among the true units.
        Enemy.buffList.Add(new BaseBuff { owner = Enemy, buffInfo = new() { TemplateID = 5 }, isEnd = true });
        // The first node in the list belongs to no unit and must turn up in neither result.
        var node = Run<PlayerCountCheckNode>(
            "\"countValue\":5", "", ("SceneObjectList", new List<SceneNode> { new(), Bystander.Node, Enemy.Node }));
        Enemy.buffList.Clear();
        Assert.Equal([Enemy.Node], Read<List<SceneNode>>(node, "TrueUnits"));
        Assert.Equal([Bystander.Node], Read<List<SceneNode>>(node, "FalseUnits"));

        // Without a list the node still lets the flow go on, with a false Condition and a logged
        // message that the fighters hit are empty.
        node = Run<PlayerCountCheckNode>("", "Out");
        Assert.Equal(("Out", false), (Fired, Read<bool>(node, "Condition")));
        Assert.True(Game.Logged("受击格斗家为空"));
    }

    /// <summary>
    /// Outside the preview the support hero, whose sex is 1, leads to boy whatever the field says.
    /// In the preview the field decides: girl when left out, boy for 0.
    /// </summary>
    [Theory]
    [InlineData(true, "", "girl")]
    [InlineData(true, "\"sexType\":0", "boy")]
    [InlineData(false, "", "boy")]
    [InlineData(false, "\"sexType\":0", "boy")]
    public void The_sex_branch_follows_the_camps_support_hero_outside_the_preview(bool preview, string fields, string branch)
    {
        battle.Data.friendQiwuInfo = [new RoleData(1, 0) { characterData = new Hero { sex = 1 } }];
        if (preview)
            battle.Fight.fightType = EBattleType.Graph;
        Run<SexNode>(fields, "boy girl");

        Assert.Equal(branch, Fired);
    }

    [Fact]
    public void The_sex_branch_keeps_its_own_choice_when_the_wave_has_no_support_hero()
    {
        battle.Data.friendQiwuInfo = [new RoleData(1, 0) { characterData = new Hero { sex = 1 } }];
        // The list has one entry, at index 0, so index 1 finds no support hero and the node falls
        // back on its own field.
        battle.Fight.WaveCamp1Index = 1;
        Run<SexNode>("", "boy girl");

        Assert.Equal("girl", Fired);
    }

    /// <summary>
    /// The null row leaves the mark unset. 2 also gives No, so the test is for equality with 1 and
    /// not for any value but zero.
    /// </summary>
    [Theory]
    [InlineData(null, "Out No")]
    [InlineData(1, "Out Yes")]
    [InlineData(2, "Out No")]
    public void A_fury_pursuit_counts_only_once_its_buff_has_set_the_mark_to_one(int? mark, string answer)
    {
        if (mark is { } value)
            FightManager.Variables.SetInt(GlobalVariableEnum.IsAngrykillState, value);
        Run<IsAngryKillStateBehaviour>("", "Out Yes No");

        Assert.Equal(answer, Fired);
    }

    [Fact]
    public void The_max_skill_tint_ends_the_flow_in_a_scene_without_an_environment()
    {
        Run<MaxSkillScreen>("\"isTransform\":true", "Out");

        // Out must not fire here: the flow stops at this node, and the max skill state stays off.
        Assert.Equal(("", false), (Fired, BuffSceneMaskMgr.Instance.IsMaxSkill));
        Assert.True(Game.Logged("此场景内无SceneEnvironment"));
    }

    [Fact]
    public void The_outcome_is_told_once()
    {
        // Run has executed the node once before this second call, so a node that told its outcome
        // each time would give Fail twice.
        Run<TheOutComeBehaviour>("", "Win Fail").Execute();

        Assert.Equal("Fail", Fired);
    }

    [Theory]
    [InlineData(1, "Yes")]
    [InlineData(2, "No")]
    public void The_max_skill_show_needs_a_setting_of_exactly_one(int setting, string answer)
    {
        Preferences.SetInt("SETTING_AUTO_PLAY_ULT_ANIM_IS_ON", setting);
        Run<IsShowMaxSkillCamera>("", "Yes No");

        Assert.Equal(answer, Fired);
    }

    [Fact]
    public void Hiding_the_battle_window_takes_a_frame()
    {
        Run<UIBattleHideOrShowNode>("", "Out");
        // The window is gone at once, while Out is held back until frames have passed.
        Assert.Equal(("", false), (Fired, UIMgrHelper.WindowIsShow(BattleWindows.Battle)));

        Game.Step(2);
        Assert.Equal("Out", Fired);
    }

    [Fact]
    public void A_skipped_battle_puts_everyone_back_for_the_closing_show()
    {
        Enemy.Transform.Position = Vector3.One;
        battle.Fight.isBattleSkip = true;
        // Listening starts before the skip, since an event sent earlier would not be counted.
        var heard = battle.Listen(FightEventType.StopGrabTimeline);
        // Puts Enemy into a pose held over several frames, so that the skip has something under
        // way to break off.
        Run<HitAnimationEdit>(""" "FrameList":[{"AnimName":"Hit01","AnimStayFrame":3}] """, "", ("SceneObject", Enemy.Node));
        Run<SkipEndShowUnits>("", "");

        Assert.Equal((Enemy.initPos, true, 1), (Enemy.Transform.Position, Enemy.IsSkipEnd, heard.Count));

        // A throw that went on would hold the pose again.
        Enemy.ModelAnimator.Speed = 1;
        Game.Step(2);
        Assert.Equal(1, Enemy.ModelAnimator.Speed);
    }
}
