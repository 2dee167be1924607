/*
 * Runs the nodes for effects, shots, waves, role masks, battle masks and layers on a staged
 * battle, and checks outputs, scene and colours after given spans of game time. Start prepares a
 * node without executing it, so that a test can first set its fields or freeze it; Run executes it
 * as well, with extra values passed by name. Tests then compare Fired, the outputs in the order
 * they fired, and Effects, the effects now in the scene. The role mask tests share helpers that
 * stage the fight and follow a bystander's tint. EffectReadying and ReadiedComponents keep static
 * state, which the tests using them clear with Forget.
 */
using ZARN.Config;

namespace Client.Tests.Battle.Nodes;

public sealed class EffectNodeTests : StageFixture
{
    /// <summary>
    /// Searched anew at each read and sorted by x, so that indexes and expected arrays follow the
    /// place on the stage and not the order of the search.
    /// </summary>
    static EffectType[] Effects => [.. SceneNode.FindAll<EffectType>().OrderBy(effect => effect.Transform.Position.X)];

    [Fact]
    public void A_hit_stop_defers_a_run_and_holds_the_life_of_the_effect()
    {
        var node = Start<PlayEffectBehaviour>($"\"fxId\":{LocalFx}", "Out Finish");
        node.FreezeFrame(false);
        node.Execute();
        // Two executions fall into the freeze, yet resuming yields a single effect and a single
        // Out: a held run is not queued a second time.
        node.Execute();
        Assert.Equal("", Fired);

        node.ResumFrame();
        Assert.Equal(Friend.nowAvatar!.Transform, Assert.Single(Effects).Transform.Parent);
        node.FreezeFrame(true);
        // The effect otherwise ends within 1.1 s, so its presence after 2 s shows that its life
        // stood still.
        Game.Run(2);
        Assert.Equal(("Out", 1), (Fired, Effects.Length));

        node.ResumFrame();
        Game.Run(1.1f);
        Assert.Equal(("Out Finish", 0), (Fired, Effects.Length));
    }

    [Fact]
    public void A_node_reads_its_row_anew_from_a_table_that_replaces_the_one_it_read()
    {
        var node = Start<PlayEffectBehaviour>($"\"fxId\":{LocalFx}", "Out Finish");
        node.Execute();
        Game.Run(1.1f);
        Assert.Equal("Out Finish", Fired);

        // The new row lasts 3 s, so 1.1 s after the second run its Finish is still due, and 3.1 s
        // after it has come. With the old row kept, Finish would already be there at the first
        // check.
        battle.Scripts.Table<TableFxInfo>(new { ID = LocalFx, Path = "Hit/Spark", Duration = 3 });
        node.Execute();
        Game.Run(1.1f);
        Assert.Equal("Out Finish Out", Fired);
        Game.Run(2);
        Assert.Equal("Out Finish Out Finish", Fired);
    }

    [Theory]
    [InlineData(false, new[] { -0.5f, 1.5f })]
    [InlineData(true, new[] { 0.5f })]
    public void World_effects_stand_before_each_target_or_between_them(bool centred, float[] expected)
    {
        var node = Run<PlayEffectBehaviour>($"\"fxId\":{WorldFx}", "", ("IsCenterPos", centred),
            ("Offset", new Vector3(0.5f, 1, 0)),
            ("SceneObjectList", new List<SceneNode> { Friend.nowAvatar!, Bystander.nowAvatar! }));

        // One effect per target gives two places, while the centred run gives a single one at 0.5.
        // Rounding keeps float noise out of the exact comparison.
        Assert.Equal(expected, Effects.Select(effect => MathF.Round(effect.Transform.Position.X, 3)));
        // The rightmost effect is mirrored when each target has its own; the single centred one is
        // not.
        Assert.Equal(centred ? 1 : -1, Effects[^1].Transform.LocalScale.X);
        // Hiding moves the effect's child to another layer and leaves the effect in the scene. It
        // is the stop of the graph that removes it.
        node.HideWorldEffect(1);
        Assert.All(Effects, effect => Assert.Equal(KLayer.ID_Hidden, effect.Transform.GetChild(0).Node.Layer));
        Controller.StopGraph();
        Assert.Empty(Effects);
    }

    [Fact]
    public void An_effect_shown_on_each_of_a_list_is_noted_for_the_readying_of_the_sessions_next_battles()
    {
        Run<PlayEffectBehaviour>($"\"fxId\":{LocalFx}", "", ("SceneObject", Enemy.nowAvatar));
        Assert.False(EffectReadying.IsShownOnEachTarget("Hit/Spark"));
        // A centred run over a list shows a single effect between its targets.
        Run<PlayEffectBehaviour>($"\"fxId\":{WorldFx}", "", ("IsCenterPos", true),
            ("SceneObjectList", new List<SceneNode> { Friend.nowAvatar!, Bystander.nowAvatar! }));
        Assert.False(EffectReadying.IsShownOnEachTarget("Hit/Spark"));

        // A list of one is enough: what counts is that the effect was shown per target of a list,
        // not how many there were.
        Run<PlayEffectBehaviour>($"\"fxId\":{WorldFx}", "", ("SceneObjectList", new List<SceneNode> { Enemy.nowAvatar! }));
        Assert.True(EffectReadying.IsShownOnEachTarget("Hit/Spark"));
        EffectReadying.Forget();
        Assert.False(EffectReadying.IsShownOnEachTarget("Hit/Spark"));
    }

    [Fact]
    public void An_unknown_id_after_a_known_one_spawns_nothing()
    {
        // The id comes by name and not from the node's fields, so it can change between two runs
        // of the same node.
        var node = Run<PlayEffectBehaviour>("", "Out", ("特效id", LocalFx));
        Controller.Blackboard.Set("特效id", UnknownFx);
        node.Execute();

        // Out fires for the unknown id too, and the one effect counted is that of the first run.
        Assert.Equal(("Out Out", 1), (Fired, Effects.Length));
    }

    [Fact]
    public void Each_following_effect_stays_with_its_own_target()
    {
        // The null entry in the list is passed over and does not keep the effect from Enemy.
        var node = Run<PlayEffectBehaviour>(
            $"\"fxId\":{FollowFx}", "", ("SceneObjectList", new List<SceneNode?> { null, Enemy.Node }));
        // Taken before the second run, which puts its own effect into SceneObject.
        var first = Read<SceneNode>(node, "SceneObject");
        Controller.Blackboard.Set("SceneObjectList", new List<SceneNode> { Friend.Node });
        node.Execute();

        // Enemy moves only after the node has gone on to Friend, so the first effect must have
        // kept its own target rather than reading the node's present one.
        Enemy.Transform.Position = new Vector3(3, 0, 0);
        Game.Step();
        Assert.Equal(Enemy.Transform.Position, first.Transform.Position);
        Assert.Equal(Friend.Transform.Position, Read<SceneNode>(node, "SceneObject").Transform.Position);
    }

    [Fact]
    public void A_following_effect_without_its_bone_stays_where_it_is()
    {
        Run<PlayEffectBehaviour>($"\"fxId\":{BonelessFx}", "Out");
        Game.Step();

        Assert.Equal(("Out", Vector3.Zero), (Fired, Effects[0].Transform.Position));
        // The message says that the bone node Tail was not found. The flow goes on all the same.
        Assert.True(Game.Logged("找不到骨骼节点:Tail"));
    }

    /// <summary>
    /// 0.1 s runs out within the 0.3 s of play and fires Finish. 5 s does not, so the stop of the
    /// graph removes the copy without a Finish. At -1 neither of them removes it.
    /// </summary>
    [Theory]
    [InlineData(0.1f, "Out Finish", false)]
    [InlineData(5, "Out", false)]
    [InlineData(-1, "Out", true)]
    public void A_copied_effect_ends_with_its_time_or_its_graph_unless_it_has_no_time(float lifeTime, string fired, bool stays)
    {
        var node = Start<PlayFXBehaviour>("", "Out Finish");
        (node.FXsceneObject, node.lifeTime) = (SceneNode.CreateTemplate("Glow"), lifeTime);
        node.Execute();
        var copy = Read<SceneNode>(node, "SceneObject");
        Game.Run(0.3f);
        Controller.StopGraph();
        Game.Step();

        // The local copy is not assigned again, so it can turn null only through SceneNode
        // comparing a destroyed node as equal to null.
        Assert.Equal((fired, stays), (Fired, copy != null));
    }

    /// <summary>
    /// With containLast false the last shot sends no Out: three shots give two, then Finish. An
    /// unknown effect still gives the full Out and Finish, so a flow waiting on them is not left
    /// hanging.
    /// </summary>
    [Theory]
    [InlineData(WorldFx, 1, true, "Out Finish")]
    [InlineData(WorldFx, 3, false, "Out Out Finish")]
    [InlineData(UnknownFx, 1, true, "Out Finish")]
    public void A_shot_fires_its_reports_and_a_failed_one_lets_the_flow_go_on(int id, int count, bool last, string fired)
    {
        Friend.AttackTargetUnits = [Enemy];
        var node = Start<PlayAttackFXBehaviour>("\"moveSpeed\":8,\"intervalTime\":0.1", "Out Finish");
        (node.fxId, node.count, node.containLast) = (id, count, last);
        node.Execute();
        Game.Run(0.9f);

        Assert.Equal((fired, Enemy.Node), (Fired, Read<SceneNode>(node, "aimedTarget")));
        Assert.Equal(1, Controller.Blackboard.Get<int>(Unit.HitTargetIndex));
    }

    [Fact]
    public void A_shot_at_no_one_ends_at_once()
    {
        Friend.AttackTargetUnits = [];
        var node = Start<PlayAttackFXBehaviour>($"\"fxId\":{WorldFx}", "Out Finish");
        node.Execute();

        // No step is run before this check, so both outputs must fire within Execute itself.
        Assert.Equal(("Out Finish", 0), (Fired, Effects.Length));
    }

    [Fact]
    public void A_wave_reports_each_target_that_it_passes()
    {
        var node = Start<FlyAttackFXNode>($"\"fxId\":{WorldFx},\"moveSpeed\":7,\"destroyDelay\":0.9", "Out");
        // The list names Bystander first, but the wave passes Enemy first. The reports follow the
        // flight and not the list.
        Controller.Blackboard.Set(Unit.FlowSkillParam_AttackTargets, new List<Unit> { Bystander, Enemy });
        node.Execute();
        Game.Run(1);

        Assert.Equal("Out Out", Fired);
        // The output holds only the targets of the latest report; Enemy, reported before, is no
        // longer in it.
        Assert.Equal([Bystander.Node], Read<List<SceneNode>>(node, "outTargets"));
    }

    [Fact]
    public void A_shots_boxes_are_counted_and_the_next_battle_readies_new_ones_for_its_instances()
    {
        ReadiedComponents.Forget();
        var node = Start<FlyAttackFXNode>($"\"fxId\":{WorldFx},\"moveSpeed\":7,\"destroyDelay\":0.2,\"boxSize\":[2,1,1]", "Out");
        Controller.Blackboard.Set(Unit.FlowSkillParam_AttackTargets, new List<Unit> { Bystander, Enemy });
        node.Execute();
        Game.Run(1);

        // The boxes used in this battle are noted at its end, and Ready makes the stock for the
        // next one from that note, so the order of these two calls matters.
        ReadiedComponents.NoteBattleEnd();
        ReadiedComponents.Ready();
        var readied = ReadiedComponents.CountOf<BoxCollider>();
        Assert.True(readied > 8);
        var fresh = new SceneNode("Shot");
        var box = ReadiedComponents.AddTo<BoxCollider>(fresh);
        // Handing one out lowers the stock by one. The box has the plain size and centre, not the
        // [2, 1, 1] that the node gave its own boxes.
        Assert.Equal((readied - 1, Vector3.One, Vector3.Zero), (ReadiedComponents.CountOf<BoxCollider>(), box.Size, box.Center));
        ReadiedComponents.Forget();
    }

    [Fact]
    public void A_role_mask_dims_the_bystanders_and_a_stop_during_its_fade_in_undoes_that()
    {
        var (target, bystander) = (Dress(Enemy), Dress(Bystander));
        // Attacker and targets decide who takes part in the fight and keeps its colours; Bystander
        // is neither and is dimmed.
        battle.Fight.CurrentRoundAttacker = Friend;
        Friend.AttackTargetUnits = [Enemy];
        Run<RoleMaskBehaviour>("\"FadeinTime\":1", "");
        Game.Run(0.5f);
        // Red goes from 1 to 0 over the fade-in of 1 s, so half of it is left after 0.5 s.
        Assert.Equal(0.5f, bystander.SlotProperties(0).GetColor("_StatesColor").R, 0.05f);
        Assert.False(target.SharedMaterial!.IsKeywordEnabled("_BUFFSTATES_ON"));

        Controller.StopGraph();
        var restored = bystander.SlotProperties(0).GetColor("_StatesColor");
        Game.Run(1);
        // A fade still running after the stop would have changed the colour within this second.
        Assert.Equal(restored, bystander.SlotProperties(0).GetColor("_StatesColor"));
    }

    [Fact]
    public void A_role_mask_run_again_after_its_end_fades_in_holds_and_out_again_on_its_one_task()
    {
        var (mask, red) = MaskBesideTheFight(fadeOut: 0.2f);
        for (var run = 0; run < 3; run++)
        {
            // Its task, its tween and its lists are the node's own from the first run; the second lets the runners' lists
            // grow to what the fighters' own tasks and tweens take beside it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            // The helper has already started the first run, so only the later ones are executed
            // here.
            if (run > 0)
                mask.Execute();
            // The count spans the Execute call alone and not the frames after it. Only the third
            // run has to be free of allocations.
            if (run > 1)
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            HoldsThenFades(red, holdLeft: 0.5f);
        }
    }

    [Fact]
    public void A_role_mask_run_again_while_it_holds_holds_from_the_second_run_on()
    {
        var (mask, red) = MaskBesideTheFight(fadeOut: 0.2f);
        // The first run fades in until 0.2 s and holds until 0.5 s, so the second one starts
        // during the hold. It must still be dark 0.4 s later, at 0.8 s, when the first alone would
        // have faded out by 0.7 s.
        Game.Run(0.4f);
        mask.Execute();

        // The first run's hold would have ended 0.1 s later.
        HoldsThenFades(red, holdLeft: 0.5f);
    }

    [Fact]
    public void A_role_mask_stopped_during_its_fade_out_lets_that_run_to_its_end()
    {
        var (_, red) = MaskBesideTheFight(fadeOut: 1);
        Game.Run(1);

        // The fade-out runs from 0.5 to 1.5 s and is half done here. Unlike a stop during the
        // fade-in, this one lets it go on: red is near 0.6 at 1.1 s and reaches 1 later.
        Controller.StopGraph();
        Game.Run(0.1f);
        Assert.InRange(red(), 0.3f, 0.8f);
        Game.Run(1);
        Assert.Equal(1, red(), 0.01f);
    }

    /// <summary>A role mask that fades in for 0.2 s and holds for 0.3 s, and the red of a fighter that takes no part.</summary>
    (RoleMaskBehaviour Mask, Func<float> Red) MaskBesideTheFight(float fadeOut)
    {
        var bystander = Dress(Bystander);
        battle.Fight.CurrentRoundAttacker = Friend;
        Friend.AttackTargetUnits = [Enemy];
        // The invariant culture keeps a decimal point in the JSON; a comma from the machine's
        // culture would break it.
        var fields = FormattableString.Invariant($"\"FadeinTime\":0.2,\"FadeOutTime\":{fadeOut}");
        var mask = Run<RoleMaskBehaviour>(fields, "", ("ContinueTime", 0.3f));
        // A reader is returned and not a value, so that a caller sees the tint of the moment at
        // each call.
        return (mask, () => bystander.SlotProperties(0).GetColor("_StatesColor").R);
    }

    /// <summary>Dimmed until the hold ends, then a fade of 0.2 s out.</summary>
    void HoldsThenFades(Func<float> red, float holdLeft)
    {
        // With holdLeft 0.5 the checks fall at 0.4 s (still dark), 0.65 s (three quarters through
        // the fade) and 0.85 s (over). holdLeft counts from the call and includes any fade-in
        // still to come.
        Game.Run(holdLeft - 0.1f);
        Assert.Equal(0, red(), 0.01f);
        Game.Run(0.25f);
        Assert.InRange(red(), 0.1f, 0.9f);
        Game.Run(0.2f);
        Assert.Equal(1, red(), 0.01f);
    }

    [Fact]
    public void A_fighter_whose_tint_room_was_made_at_its_set_up_is_first_tinted_and_faded_without_growing_its_values()
    {
        var (plain, readied) = (Dress(Enemy), Dress(Bystander));
        // The material's own keyword list is grown first: only the values are at stake here.
        foreach (var body in new[] { plain, readied })
        {
            body.Material!.EnableKeyword("_BUFFSTATES_ON");
            body.Material.DisableKeyword("_BUFFSTATES_ON");
        }
        // Only Bystander gets its room beforehand; Enemy serves as the measure of what a first
        // tint costs without it.
        Bystander.ReadyTintRoom();

        long TintBytes(Unit unit)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            unit.SetMaterialColor(0.5f, 0.6f, 0.7f, 1);
            // A buff's look leaves its strength beside the tint.
            ZARNUtil.MaterialSetFloat(unit.unitMaterialMgr!.GetBodyRenderer()!, "_StatesTrans", 1);
            // As a death's fade steps the body and its shadow.
            unit.SetOpacity(0.5f);
            unit.SetShadowOpacity(0.5f);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Without this check a zero below could merely mean that tinting never allocates.
        Assert.True(TintBytes(Enemy) > 0);
        Assert.Equal(0, TintBytes(Bystander));
        foreach (var (slot, property) in new[]
        {
            (0, "_StatesColor"), (0, "_Contrast"), (0, "_StatesRimScale"), (0, "_StatesTwinkleSpeed"), (0, "_reverse"),
            (0, "_StatesTrans"), (0, "_Opacity"), (1, "_Opacity"),
        })
        {
            Assert.Equal(plain.SlotProperties(slot).GetVector(property), readied.SlotProperties(slot).GetVector(property));
            // Comparing presence as well as value shows that the readied room leaves no property
            // set that a plain unit lacks, or the other way round.
            Assert.Equal(plain.SlotProperties(slot).Has(property), readied.SlotProperties(slot).Has(property));
        }
    }

    /// <summary>
    /// With an alpha of 0 the mask is still shown and hidden on time, but no Finish is fired.
    /// </summary>
    [Theory]
    [InlineData(0.8f, "Out Finish")]
    [InlineData(0, "Out")]
    public void The_battle_mask_fades_in_holds_and_goes(float alpha, string fired)
    {
        Run<BattleMaskBehaviour>(
            $"\"FadeinTime\":0.2,\"FadeOutTime\":0.2,\"AlphaValue\":{alpha}", "Out Finish", ("ContinueTime", 0.5f));
        // 0.5 s lies in the hold, which lasts from 0.2 to 0.7 s. The second check, at 1.1 s, comes
        // after the fade-out has ended at 0.9 s.
        Game.Run(0.5f);
        Assert.Equal((true, alpha), (battle.Fight.BattlMask!.ActiveSelf, battle.Fight.MaskBg!.Alpha));

        Game.Run(0.6f);
        Assert.Equal((false, fired), (battle.Fight.BattlMask.ActiveSelf, Fired));
    }

    /// <summary>
    /// With 0 frames the node is executed twice without a step between; with 20 the run between is
    /// cut off on its way.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(20)]
    public void A_battle_mask_run_again_fades_as_its_first_run_did_whether_or_not_that_one_had_ended(int framesOfARunCutShort)
    {
        const int WholeRun = 60;
        var node = Run<BattleMaskBehaviour>(
            "\"FadeinTime\":0.2,\"FadeOutTime\":0.2,\"AlphaValue\":0.8", "Out Finish", ("ContinueTime", 0.3f));
        var first = Readings(WholeRun);
        // Confirms that 60 frames cover the whole 0.7 s, so that the next execution starts after
        // an ended run.
        Assert.Equal((false, 0f), first[^1]);

        node.Execute();
        Readings(framesOfARunCutShort);
        node.Execute();

        // Compared frame by frame, so a leftover alpha or a timer of the run cut short would show
        // as a shifted or different reading.
        Assert.Equal(first, Readings(WholeRun));

        List<(bool Shown, float Alpha)> Readings(int frames)
        {
            List<(bool, float)> seen = [];
            for (var frame = 0; frame < frames; frame++)
            {
                Game.Step();
                seen.Add((battle.Fight.BattlMask!.ActiveSelf, battle.Fight.MaskBg!.Alpha));
            }
            return seen;
        }
    }

    [Fact]
    public void A_battle_mask_that_outlives_its_battle_leaves_the_pooled_mask_alone()
    {
        Run<BattleMaskBehaviour>("\"FadeinTime\":0.2,\"FadeOutTime\":0.2", "Out Finish", ("ContinueTime", 0.5f));
        Game.Run(0.5f);
        // Held in a local so that the same sprite can be examined after the battle has given up
        // its mask.
        var sprite = battle.Fight.MaskBg!;
        battle.Fight.DestoryMask();

        Game.Run(0.6f);
        // The fade-out was due from 0.7 to 0.9 s. A full alpha and the missing Finish show that it
        // no longer ran on the sprite.
        Assert.Equal((1f, "Out"), (sprite.Alpha, Fired));
    }

    [Fact]
    public void A_layer_change_spares_the_root_and_what_hangs_under_the_filter()
    {
        var root = Game.Spawn("""{"children":[{"name":"Title","children":[{"name":"Text"}]}]}""");
        Run<ZARN.FlowNodes.SetLayer>("\"layer\":9,\"sceneObjects\":[{}]", "Out", ("0", root));

        // The order is root, Title, Text: Title alone takes the new layer.
        Assert.Equal([0, 9, 0], root.GetComponentsInChildren<Transform>().Select(part => part.Node.Layer));
    }

    /// <summary>
    /// Gives a unit a body that can be tinted, with two material slots because the shadow's opacity
    /// is read from slot 1. The manager is initialised last, when the renderer already has its
    /// materials.
    /// </summary>
    static SkinnedMeshRenderer Dress(Unit unit)
    {
        var shader = Shader.Parse("@shader Skin\n@fragment\nvoid main() {}", "Skin.shader");
        var body = unit.nowAvatar!.AddComponent<SkinnedMeshRenderer>();
        body.SharedMaterials = [new Material(shader), new Material(shader)];
        unit.unitMaterialMgr!.Init(unit);
        return body;
    }
}
