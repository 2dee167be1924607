/*
 * Follows battle effects from their making to their end, along two ways. FXMgr hands out FX
 * records by path, and a record whose effect has ended serves the next; AssetHelper makes effects
 * from rows of TableFxInfo. The other tests put an EffectType component on a node, give it its
 * data and switch the node on. Much of what is checked concerns reuse: nodes, records, components
 * and part lists pass from an ended effect to a new one, which must start clean, leave the old
 * holders alone and, where measured, allocate nothing.
 */
using ZARN.Config;

namespace Client.Tests.Battle.Show;

public sealed class EffectTests() : ShowFixture((Constants.FXPath + "Hit/Spark_Lv1.template", """
    {"layer":"FX","components":[{"type":"DelayActiveScript","delayGos":["./Late"],"delayTimes":[0.5]}],
     "children":[{"name":"Late"}]}
    """), Variants)
{
    /// <summary>
    /// Lists Hit/Spark under the hash of its path without the level suffix. KHashUtil computes it
    /// here as the entry's key. Hit/Unlisted and Hit/Gone have no entry, so asking for them fails.
    /// </summary>
    static (string, string) Variants => (Constants.GraphicLevelConfigPath + "FxLvConfigDataObj.asset", $$"""
        {"type":"FxLvConfigDataObj",
         "m_ValueList":[{"fxHash":{{KHashUtil.GetLowerStrHash(Constants.FXPath + "Hit/Spark.template")}},"config":1}]}
        """);

    [Fact]
    public void An_effect_made_by_id_is_mirrored_for_an_enemy_and_reused_on_request()
    {
        FXMgr.Instance.Initialize();
        Battle.Scripts.Table<TableFxInfo>(
            new { ID = 5, Path = "Hit/Spark", BindType = 1 }, new { ID = 6, Path = "Hit/Spark" },
            new { ID = 7, Path = "Hit/Unlisted" }, new { ID = 8, Path = "Hit/Gone" });
        var effects = AssetHelper.Instance;

        var grounded = effects.CreateAnimationEffect(5, Enemy.Node, offset: new Vector3(2, 1, 0))!;
        // For an enemy the offset's X is turned round: 2 to the right becomes 2 to the left of it.
        // Height is kept.
        Assert.Equal(new Vector3(Enemy.Transform.Position.X - 2, 1, 0), grounded.Transform.Position);
        var attached = effects.CreateAnimationEffect(6, Friend.Node, checkExit: true)!;
        // With checkExit the second request returns the effect that the unit already has instead
        // of adding another.
        Assert.Same(attached, effects.CreateAnimationEffect(6, Friend.Node, checkExit: true));
        Assert.Null(effects.CreateEffect(7, Friend));
        Assert.True(Game.Logged("特效配置不存在"));
        // Exactly one warning, which names the table, the row and the path, so that the faulty row
        // can be found from the log.
        Assert.Single(Game.Log, entry => entry.Level == LogLevel.Warning && entry.Message.StartsWith(
            "FxInfo.csv, the row of id 7: the effect Hit/Unlisted is not listed in "
            + "Assets/Content/Config/GraphicLevel/FxLvConfigDataObj.effects, so it does not show", StringComparison.Ordinal));

        // A hit's flash is an effect of the table too.
        Assert.Null(HitEffect.Show(8, Enemy, Friend, Vector3.Zero, Vector3.Zero));
        Assert.True(Game.Logged("FxInfo.csv, the row of id 8: the effect Hit/Gone is not listed in"));
    }

    [Fact]
    public void A_tracked_effect_ends_after_its_duration()
    {
        TrackEffects();
        var fx = FXMgr.Instance.Get("Hit/Spark")!;
        // The effect is not shown yet. Its half second must count from Show, so this second of
        // waiting may not use any of it up.
        Game.Run(1);
        ShowsForHalfASecond(fx);
    }

    [Fact]
    public void An_ended_effects_record_serves_the_next_effect_from_its_start()
    {
        TrackEffects();
        var first = FXMgr.Instance.Get("Hit/Spark")!;
        first.Duration = 0.5f;
        first.Show();
        // Taken while the first still runs, so it needs a record of its own.
        var running = FXMgr.Instance.Get("Hit/Spark")!;
        Assert.NotSame(first, running);
        Game.Run(0.6f);
        Assert.Equal(FXState.Hide, first.State);
        Assert.Null(first.Obj);

        var next = FXMgr.Instance.Get("Hit/Spark")!;
        Assert.Same(first, next);
        // The record is the same object but holds nothing of its former run: the duration of 0.5
        // is back to 0 and its InitTime is now.
        Assert.Equal((FXState.Initial, 0f, 0f, Clock.Time), (next.State, next.Duration, next.ShowTime, next.InitTime));
        ShowsForHalfASecond(next);
    }

    /// <summary>
    /// Needed before Get in the tests that wait for an FX to run out: it readies the manager and
    /// enters it among the services of GameMgr.
    /// </summary>
    static void TrackEffects()
    {
        FXMgr.Instance.Initialize();
        GameMgr.Instance.AddService(FXMgr.Instance);
    }

    /// <summary>Shows the effect for half a second: it is up until then, and then hidden, its record holding no node.</summary>
    void ShowsForHalfASecond(FX fx)
    {
        fx.Duration = 0.5f;
        fx.Show();
        // Taken while the effect is up, since the record lets go of its node at the end and the
        // node is still to be checked then.
        var node = fx.Obj;
        Game.Run(0.4f);
        Assert.True(node.ActiveSelf);
        Game.Run(0.2f);
        Assert.Equal((FXState.Hide, false, null), (fx.State, node.ActiveSelf, fx.Obj));
    }

    [Fact]
    public void An_effect_hides_while_its_clip_does_not_play_or_the_battle_is_skipped()
    {
        // The clips are a list parted by semicolons; one that matches what the unit plays is
        // enough. An effect without clips shows whatever is played.
        var (idle, attack, plain) = (Spawn("Run;AttackIdle01"), Spawn("Attack01"), Spawn(""));
        Game.Step(2);
        // Hiding moves the node to another layer and leaves it active, so the effect can come back
        // when its clip does.
        Assert.Equal(
            [KLayer.ID_FX, KLayer.ID_Hidden, KLayer.ID_FX], new[] { idle, attack, plain }.Select(effect => effect.Node.Layer));

        Friend.IsSkipEnd = true;
        // A skip hides even the effect that depends on no clip, and taking the flag back shows it
        // again.
        Game.Step();
        Assert.Equal(KLayer.ID_Hidden, plain.Node.Layer);
        Friend.IsSkipEnd = false;
        Game.Step();
        Assert.Equal(KLayer.ID_FX, plain.Node.Layer);
    }

    [Fact]
    public void A_units_first_effects_are_listed_without_making_anything_and_taken_off_as_they_end()
    {
        var (unit, other) = (new SceneNode("Rex").AddComponent<Unit>(), new SceneNode("Ava").AddComponent<Unit>());
        var effects = new[] { Spawn("", seconds: 0.1f), Spawn("", seconds: 0.1f) };
        // Another unit's first two take what the first registrations of a run make (the list's look-up among effects).
        other.RegisterEffect(Spawn("", seconds: 0.1f));
        other.RegisterEffect(Spawn("", seconds: 0.1f));
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var effect in effects)
            unit.RegisterEffect(effect);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(effects, unit.m_effectList);

        Game.Run(0.3f);
        Assert.Empty(unit.m_effectList);
        // An effect that has ended lets go of its callback too, and so no longer refers to the
        // unit.
        Assert.All(effects, effect => Assert.Null(effect.onDestroy));
    }

    [Fact]
    public void A_hit_stop_holds_the_delayed_parts()
    {
        var effect = Spawn("");
        var late = effect.Transform.Find("Late")!.Node;
        // The Late part is due after 0.5 seconds. At speed 0 a whole second passes without
        // bringing it any nearer; at speed 1 it appears within 0.55.
        effect.SetSpeed(0);
        Game.Run(1);
        Assert.False(late.ActiveSelf);
        effect.SetSpeed(1);
        Game.Run(0.55f);
        Assert.True(late.ActiveSelf);
    }

    [Fact]
    public void An_effect_ends_once_and_its_node_can_serve_again_in_the_same_frame()
    {
        var first = Spawn("", seconds: 0.2f);
        var (node, ends) = (first.Node, 0);
        first.onDestroy = _ => ends++;
        first.Destroy();
        // The second call must do nothing, or the callback would count two ends and the node might
        // be given back twice.
        first.Destroy();

        var second = Spawn("", seconds: 0.2f);
        // The new effect has the node that the first gave back in this very frame. The checks at
        // 0.1 and 0.3 seconds show that it lives its own 0.2 and is not ended by what remained of
        // the first.
        Assert.Same(node, second.Node);
        Game.Run(0.1f);
        Assert.True(node.ActiveSelf);
        Game.Run(0.2f);
        Assert.Equal((1, false), (ends, node.ActiveSelf));
        Assert.Null(node.GetComponent<EffectType>());
    }

    [Fact]
    public void An_effect_that_takes_the_lists_of_an_ended_one_holds_and_freezes_its_own_parts_alone()
    {
        var (first, second) = (WithParts(), WithParts());
        // Fetched before the effect is destroyed, as PartsOf goes through the effect's node.
        var firstParts = PartsOf(first);
        first.Destroy();
        Game.Step();

        // The ended one's list, given back, is cleared before the next takes it, and never reaches its parts again.
        var third = WithParts();
        third.SetSpeed(0);
        second.SetSpeed(0.5f);
        // The ended effect's parts keep speed 1 although the third, which holds its former list,
        // was frozen; the second answers to its own speed alone.
        Assert.Equal([1f, 0.5f, 0f], new[] { firstParts, PartsOf(second), PartsOf(third) }.Select(parts => parts.SimulationSpeed));

        EffectType WithParts()
        {
            var node = new SceneNode("Burst");
            new SceneNode("Sparks").SetParent(node.Transform);
            node.Transform.GetChild(0).Node.AddComponent<ParticleSystem>();
            var effect = EffectType.On(node, out _);
            effect.SetData(1, "Burst", 0, "", 0, "", null, 0, EffectType.NoOverride, Friend);
            node.SetActive(true);
            return effect;
        }

        static ParticleSystem PartsOf(EffectType effect) => effect.Node.Transform.GetChild(0).Node.GetComponent<ParticleSystem>()!;
    }

    [Fact]
    public void A_battle_adds_the_effect_components_that_the_last_one_added_as_new_ones_and_lets_go_of_the_rest()
    {
        // The first battle of a session has nothing to go by.
        ReadiedComponents.Ready();
        Assert.Equal(0, ReadiedComponents.CountOf<EffectType>());
        var ended = new[] { Spawn("", 0.1f), Spawn("", 0.1f), Spawn("", 0.1f) };
        Game.Run(0.3f);
        ReadiedComponents.NoteBattleEnd();

        ReadiedComponents.Ready();
        var readied = ReadiedComponents.CountOf<EffectType>();
        // More are readied than the three that the last battle used, leaving room for a battle
        // that shows more.
        Assert.True(readied > ended.Length);
        // Spawned before the bytes are read, so that only the adding of the component is measured.
        var node = AssetsMgr.Instance.Spawn(Constants.FXPath + "Hit/", "Spark_Lv1")!;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var effect = EffectType.On(node, out var isNew);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((true, readied - 1), (isNew, ReadiedComponents.CountOf<EffectType>()));

        // Its node served an ended effect, whose holders still see that one destroyed, and this one starts as a new one.
        Assert.Contains(ended, old => old.Node == node);
        // Written with == and not Assert.Null, because the references themselves remain: a
        // destroyed component merely compares equal to null.
        Assert.All(ended, old => Assert.True(old == null));
        effect.SetData(1, "Spark", 0, "", 0, "", null, 0.2f, EffectType.NoOverride, Friend);
        node.SetActive(true);
        Assert.Equal((false, 0f, 0.2f, (Action<EffectType>?)null), (effect.isDestory, effect.time, effect.lifeTime, effect.onDestroy));
        Game.Run(0.3f);
        Assert.True(effect == null);

        // No third battle follows here; what was readied and not used is dropped, down to zero.
        ReadiedComponents.NoteBattleEnd();
        Assert.Equal(0, ReadiedComponents.CountOf<EffectType>());
    }

    /// <summary>
    /// Goes the way of a battle effect: node, component, data, and only then activation, so the
    /// data is in place when the node comes alive. With the default of 0 seconds the effect does
    /// not end by itself.
    /// </summary>
    EffectType Spawn(string clips, float seconds = 0)
    {
        var node = AssetsMgr.Instance.Spawn(Constants.FXPath + "Hit/", "Spark_Lv1")!;
        var effect = EffectType.On(node, out _);
        effect.SetData(1, "Spark", 0, clips, 0, "", null, seconds, EffectType.NoOverride, Friend);
        node.SetActive(true);
        return effect;
    }

    sealed class Part;

    [Fact]
    public void A_battle_that_shows_more_effects_at_once_than_the_last_finds_their_part_lists_readied_and_empty()
    {
        // A type of parts of its own, so that the shared spare lists start empty.
        var lists = new EffectChildLists<Part>();
        // Room for 40 leases, made ahead so that the array is not part of the measured bytes.
        var leases = new Scratch<Part>[40];
        var part = new Part();
        // Whether each came empty, told after the count, as the assertion's own work would be counted.
        bool Rent(int count, int parts)
        {
            var empty = true;
            for (var i = 0; i < count; i++)
            {
                leases[i] = lists.Rent();
                empty &= leases[i].Items.Count == 0;
                for (var p = 0; p < parts; p++)
                    leases[i].Items.Add(part);
            }
            return empty;
        }
        void GiveBack(int count)
        {
            for (var i = 0; i < count; i++)
                lists.GiveBack(leases[i]);
        }

        lists.Ready();
        Rent(16, 1);
        // Given back before the battle's end is noted, so the 16 lists that held a part are among
        // those that may be handed out again.
        GiveBack(16);
        lists.NoteBattleEnd();

        // Twice as many out at once as in the last battle, each with a few parts: all readied while the next loads, and
        // each empty, also those that had parts in the last.
        lists.Ready();
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Adds 8 parts to each of the 40, so the lists must also have been readied with room for
        // them: growing one would allocate.
        var empty = Rent(leases.Length, 8);
        Assert.Equal((0, true), (GC.GetAllocatedBytesForCurrentThread() - before, empty));
        GiveBack(leases.Length);
    }

}
