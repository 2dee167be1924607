/*
 * Checks the life of buffs in a running battle: how they are added, shown, spaced, counted and
 * ended, when their damage lands, and how buff objects are readied for the next battle. The
 * constructor fills the effect, show and FX tables and starts the battle, so a test begins with
 * Friend and Enemy on the field. Buffs enter either as messages through battle.Play and
 * battle.Queue or directly through Protocol.AddBuff, which hands back the buff to inspect. Tests
 * move time on themselves with Step, Run and RunUntil. Clock, FightManager, ReadiedBuffs and the
 * scene masks are reached statically, so their state lies outside the test object.
 */
using ZARN.Config;
using ZARNProto;
using static TestSupport.BattleMessages;
using static TestSupport.TestBattle;

namespace Client.Tests.Battle;

public sealed class BuffTests : IDisposable
{
    // Each is a row of the effect table and, under the same id, of the show table.
    const int Freeze = 500;
    const int Delayed = 501;
    const int NumbersInFlow = 502;
    const int AllInFlow = 503;
    const int Glowing = 504;
    const int Cure = 505;
    const int Shielding = 506;
    const int Silence = 507;
    const int Tinting = 508;

    const int StartFx = 1;
    const int LastingFx = 2;

    readonly TestBattle battle = new(
        (Constants.FXPath + "Buff/Glow_Lv1.template", "{}"),
        (Constants.GraphicLevelConfigPath + "FxLvConfigDataObj.effects", "Buff/Glow"));

    /// <summary>
    /// The tables are filled and FXMgr is initialised before the battle starts. Tests that need
    /// other rows swap a table later, which affects buffs added from then on.
    /// </summary>
    public BuffTests()
    {
        var tags =
            new Dictionary<int, string> { [Freeze] = "9020", [Cure] = "-1001", [Shielding] = "9020;50", [Silence] = "9022" };
        // Covers ids 500 to 508, one row for each constant above; a further id needs a higher
        // count here. Ids without an entry in tags get "1", and each row points to the show row of
        // its own id.
        battle.Scripts.Table<TableNew_Skill_Effect>(
        [
            .. Enumerable.Range(Freeze, 9)
                .Select(id => new { ID = id, effectshow = id, EffectTags = tags.GetValueOrDefault(id, "1") }),
        ]);
        // Shielding has no show row. ShowInFlow 2 holds back the HP change until a flow shows it,
        // while with 1, or with a plain delay, HP changes at once.
        battle.Scripts.Table<TableSkill_Show>(
            new { ID = Freeze, afterdelay = 0.5 },
            new { ID = Delayed, EffectDelayTime = 0.5, DamageEffect = LastingFx },
            new { ID = NumbersInFlow, ShowInFlow = 1 },
            new { ID = AllInFlow, ShowInFlow = 2, DamageEffect = LastingFx },
            new { ID = Glowing, StartBuffEffect = StartFx, BuffEffect = LastingFx },
            new { ID = Cure, BuffEffect = LastingFx },
            new { ID = Silence },
            new { ID = Tinting, SceneMask = "255:0:0:255" });
        // The start effect lasts 1.5 s, a figure that the test of the lasting effect relies on
        // when it runs 1.6 s.
        battle.Scripts.Table<TableFxInfo>(Fx(StartFx, 1.5), Fx(LastingFx, 0));
        FXMgr.Instance.Initialize();
        battle.Start();
    }

    Unit Owner => battle.Unit(Friend);

    BattleProtocolEvent Protocol => battle.Data.protocolEvent;

    public void Dispose() => battle.Dispose();

    [Fact]
    public void Buffs_wait_for_all_their_owners_and_every_buff_with_a_removed_id_ends()
    {
        // Two records with one ObjId make two buffs, each with the 3 rounds of its Duration. Id
        // 999 has no table row: it adds nothing and must not hold up the others.
        battle.Play(new Cmd_Notify_Battle_AddBuff { List = { Record(Freeze), Record(Freeze), Record(999) } });
        Assert.True(Owner.IsFreeze);
        Assert.Equal([3, 3], Owner.buffList.Select(buff => buff.effectRound));

        // A removal for the missing unit 99 is passed over, and the single removal for Friend ends
        // both buffs of that id.
        battle.Play(new Cmd_Notify_Battle_Remove_Buff { List = { Removal(Freeze, owner: 99), Removal(Freeze) } });
        // Queued instead of played, because owner 99 never appears: the whole message has to wait,
        // so the record for Friend must not be applied on its own within the five frames.
        battle.Queue(new Cmd_Notify_Battle_AddBuff { List = { Record(Freeze), Record(Freeze, owner: 99) } });
        battle.Game.Step(5);

        Assert.Empty(Owner.buffList);
    }

    [Fact]
    public void A_shield_tag_gives_one_shield_and_no_buff_of_its_own()
    {
        // A shield tag yields null here and puts a ShieldBuff on the owner instead. The second
        // call must find that shield and not add another, hence the single entry below.
        Assert.Null(Protocol.AddBuff(Record(Shielding), ETimingType.UsingSkill));
        Protocol.AddBuff(Record(Shielding), ETimingType.UsingSkill);

        Assert.Equal(100000, Assert.IsType<ShieldBuff>(Assert.Single(Owner.buffList)).currentShield);
    }

    [Fact]
    public void Buffs_of_a_row_share_its_records_until_the_table_is_swapped()
    {
        var first = Protocol.AddBuff(Record(Freeze), ETimingType.UsingSkill)!;
        var second = Protocol.AddBuff(Record(Freeze), ETimingType.UsingSkill)!;
        // The miss is read once first, as noting it may grow the kept set: what is measured is a lookup of rows once read.
        BuffTables.FindShow(999);
        // Only the three lookups stand between the two readings. The assertions allocate and so
        // come after, while the tuple is a value and adds nothing to the count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var (show, effect, missing) = (BuffTables.FindShow(Freeze), BuffTables.FindEffect(Freeze), BuffTables.FindShow(999));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Null(missing);
        Assert.Same(first.skillShow, second.skillShow);
        Assert.Same(show, first.skillShow);
        Assert.Same(effect, first.skillEffectCfg);

        // A swap reaches new buffs alone: the one made before keeps its old records, with 0.5 and
        // 9020, and the one made after it reads 2 and 9021.
        battle.Scripts.Table<TableSkill_Show>(new { ID = Freeze, afterdelay = 2 });
        battle.Scripts.Table<TableNew_Skill_Effect>(new { ID = Freeze, effectshow = Freeze, EffectTags = "9021" });
        var swapped = Protocol.AddBuff(Record(Freeze), ETimingType.UsingSkill)!;

        Assert.Equal((2f, 0.5f), (swapped.skillShow!.afterdelay, first.skillShow!.afterdelay));
        Assert.Equal((9021, 9020), (swapped.GetEffectType(), first.GetEffectType()));
    }

    /// <summary>
    /// With UsingSkill, an End that comes before the buff has been shown is put off until the
    /// showing is done, so isEnd stays false at first. With None the buff ends at once and its
    /// effect is never run.
    /// </summary>
    [Theory]
    [InlineData(ETimingType.UsingSkill, true)]
    [InlineData(ETimingType.None, false)]
    public void A_skills_buff_is_shown_before_it_ends(ETimingType timing, bool shown)
    {
        var buff = Add(Delayed, timing);

        buff.End();
        Assert.Equal(!shown, buff.isEnd);
        battle.Game.RunUntil(() => Owner.buffList.Count == 0, 1);

        Assert.Equal(shown, buff.IsEffectExcuted);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_lasting_effect_follows_the_start_effect_unless_the_buff_has_ended(bool ended)
    {
        var buff = Add(Glowing);
        Assert.NotNull(buff.buffStartEffectGo);
        Assert.Null(buff.buffEffectGo);

        if (ended)
            buff.End();
        // Just past the 1.5 s of the start effect, so the lasting effect has had its chance to
        // follow.
        battle.Game.Run(1.6f);

        Assert.Equal(ended, buff.buffEffectGo == null);
    }

    [Fact]
    public void A_cure_is_shown_once_and_ends()
    {
        var cure = Add(Cure);
        // The effect is awaited before the end; waiting for the end alone would also pass for a
        // cure that was never shown.
        battle.Game.RunUntil(() => cure.buffEffectGo != null, 1);
        battle.Game.RunUntil(() => cure.isEnd, 1);

        Assert.Empty(Owner.Node.GetComponentsInChildren<EffectType>());
    }

    [Fact]
    public void A_reflection_ends_after_two_seconds()
    {
        var reflection = battle.Data.DoReflectDamage(Owner)!;

        // The two runs bracket the limit: still there at 1.9 s, gone from the list at 2.1 s.
        battle.Game.Run(1.9f);
        Assert.False(reflection.isEnd);
        battle.Game.Run(0.2f);
        Assert.Empty(Owner.buffList);
    }

    [Fact]
    public void Overlapping_slow_motions_leave_the_battle_at_its_speed()
    {
        // A speed other than 1 shows that the battle's own speed comes back and not a default. The
        // second slow motion starts while the scale is already 0.6; if it took that as the speed
        // to restore, the battle would stay slow.
        Clock.TimeScale = 2;

        new ShieldBuff().SetSlowSpeed();
        new ShieldBuff().SetSlowSpeed();
        Assert.Equal(0.6f, Clock.TimeScale, 3);
        battle.Game.Run(1.1f);

        Assert.Equal(2, Clock.TimeScale);
    }

    /// <summary>
    /// The last number is Friend's HP after the owner's flow but before the caster's. The message
    /// takes 30 and leaves 70: two rows apply it at once, while AllInFlow keeps 100 until Enemy,
    /// the caster, runs its flow.
    /// </summary>
    [Theory]
    [InlineData(Delayed, 70)]
    [InlineData(NumbersInFlow, 70)]
    [InlineData(AllInFlow, 100)]
    public void A_buffs_damage_lands_when_its_row_says(int id, long hpBeforeFlow)
    {
        Add(id);

        battle.Data.OnBuffEffectProto_ExcuteImmediately((uint)id, (int)Enemy, [Damage(Friend, 30, 70)]);
        // A flow of the owner must not release damage that waits for the caster's flow.
        battle.Data.DoShowEffect(Owner, 0);
        Assert.Equal(hpBeforeFlow, Owner.battleProperty.GetHp());
        battle.Data.DoShowEffect(battle.Unit(Enemy), 0);

        Assert.Equal(70, Owner.battleProperty.GetHp());
    }

    [Fact]
    public void A_delayed_buff_effect_shows_in_its_own_battle_alone_and_its_step_serves_the_next_afresh()
    {
        var buff = Add(Delayed);
        // The row delays the effect by 0.5 s, so the battle data below is replaced while the show
        // is still pending.
        battle.Data.OnBuffEffectProto_ExcuteImmediately(Delayed, (int)Enemy, [Damage(Friend, 30, 70)]);
        // The next battle gives the same ids to other units.
        battle.Data.data = new Cmd_Notify_Battle_Begin();
        // Twice the delay, so a missing effect means that the show was dropped and is not merely
        // late.
        battle.Game.Run(1);
        Assert.Null(buff.damageEffectGo);

        // The step that the dropped show gave back runs this one, for this battle.
        battle.Data.OnBuffEffectProto_ExcuteImmediately(Delayed, (int)Enemy, [Damage(Friend, 30, 40)]);
        battle.Game.Run(1);
        Assert.NotNull(buff.damageEffectGo);
        Assert.Equal(40, Owner.battleProperty.GetHp());
    }

    /// <summary>
    /// One row takes the delayed path and the other the path through a flow; both must cope with an
    /// empty target list.
    /// </summary>
    [Theory]
    [InlineData(Delayed)]
    [InlineData(NumbersInFlow)]
    public void A_buff_effect_without_targets_is_harmless(int id)
    {
        var buff = Add(id);

        battle.Data.OnBuffEffectProto_ExcuteImmediately((uint)id, (int)Enemy, []);
        battle.Data.DoShowEffect(battle.Unit(Enemy), 0);
        battle.Game.Run(1);

        Assert.Null(buff.damageEffectGo);
        battle.Game.AssertNoErrors();
    }

    [Fact]
    public void A_flow_whose_caster_has_gone_shows_the_effect_and_applies_nothing()
    {
        var buff = Add(AllInFlow);
        battle.Game.Step(3);
        // The message names 9999 as its caster, and the unit whose flow runs has lost its node.
        // The message still counts as executed and its effect appears, but Friend keeps all 100
        // HP.
        battle.Data.OnBuffEffectProto_ExcuteImmediately(AllInFlow, 9999, [Damage(Friend, 30, 70)]);
        var gone = battle.Unit(Enemy);
        EngineObject.DestroyNow(gone.Node);

        battle.Data.DoShowEffect(gone, 0);

        Assert.True(battle.Data.SyncShowBuffEffectInfos.Single().executed);
        Assert.NotNull(buff.damageEffectGo);
        Assert.Equal(100, Owner.battleProperty.GetHp());
        // The showing stops there: the buff's own due effect is left for a later flow.
        Assert.False(battle.Data.SyncBuffDelayInfos.Single().executed);
        Assert.False(buff.IsEffectExcuted);
    }

    [Fact]
    public void A_flow_shows_one_template_at_a_time()
    {
        var (first, second) = (Add(NumbersInFlow), Add(AllInFlow));
        battle.Game.Step(3);

        // Both buffs are waiting for a flow. One pass takes up the template of the first entry
        // alone, so the second stays unexecuted though it is due for the same unit.
        battle.Data.DoShowEffect(Owner, 0);

        Assert.Equal(2, battle.Data.SyncBuffDelayInfos.Count);
        Assert.Equal((true, false), (first.IsEffectExcuted, second.IsEffectExcuted));
    }

    [Fact]
    public void Opening_buffs_are_spaced_out_by_their_source()
    {
        // Opens the stretch in which buffs are spaced by source.
        battle.Play(new Cmd_Notify_Battle_Wave_Begin());
        var start = Clock.Time;
        // The first buff passes at once, the second shares its skill and passes too, and the third
        // has a new source and waits about 0.6 s. Were each one spaced, the total would be near
        // 1.2 s.
        int[] skills = [1, 1, 2];

        battle.Play([.. skills.Select(skill => new Cmd_Notify_Battle_AddBuff { List = { Record(Freeze, skill: skill) } })]);

        Assert.InRange(Clock.Time - start, 0.6, 0.7);
    }

    /// <summary>
    /// RoundStart buffs are held until Show is called. The two freezes form one group: both count
    /// 2, but only the first shows a tip. Silence is a group of its own, and the 0.5 s afterdelay
    /// of the freezes keeps its effect from running yet.
    /// </summary>
    [Fact]
    public void Queued_buffs_start_in_groups_that_delay_each_other()
    {
        var buffs = new[] { Freeze, Silence, Freeze }.Select(id => Add(id, ETimingType.RoundStart)).ToList();
        battle.Game.Step(3);
        Assert.DoesNotContain(buffs, buff => buff.isStartExcuted);

        Assert.True(FightManager.showBuffSystem!.Show(ETimingType.RoundStart));

        Assert.Equal(
            [(true, 2, true), (true, 1, false), (false, 2, true)],
            buffs.Select(buff => (buff.m_IsNeedShowBuffTips, buff.m_SameBuffCount, buff.IsEffectExcuted)));
        // Nothing is left in the queue, so a second call reports that it had nothing to show.
        Assert.False(FightManager.showBuffSystem.Show(ETimingType.RoundStart));
    }

    [Fact]
    public void Icons_fold_by_rounds_and_a_permanent_buff_joins_every_group()
    {
        List<AdvancedBaseBuff> groups = [];
        List<(BaseBuff First, int Count)> icons = [];
        // Rounds 2 and 2 share a group and 3 opens another; 999 opens none but adds one to both,
        // giving 3 and 2. The two buffs with 0 rounds come later and do not fold, so each has a
        // group with a count of 1.
        foreach (var rounds in new[] { 2, 2, 3, 999, 0, 0 })
        {
            var buff = new BaseBuff { buffInfo = new(), effectRound = rounds };
            AdvancedBaseBuff.Insert_CheckHasSameBuff(buff, groups);
            AdvancedBaseBuff.CountIn(buff, icons);
        }

        // The icon row counts in place of the records, and must fold exactly as they do.
        Assert.Equal([3, 2, 1, 1], groups.Select(group => group._SameBuffCount));
        Assert.Equal(groups.Select(group => (group._BaseBuff, group._SameBuffCount)), icons);
    }

    /// <summary>
    /// The hero's table places the effect at 0;1;2. A friend keeps z at 2, while an enemy gets -2
    /// and an x scale of the opposite sign.
    /// </summary>
    [Theory]
    [InlineData(Friend, 2, 1)]
    [InlineData(Enemy, -2, -1)]
    public void An_effect_is_placed_by_the_heros_table_and_mirrored_on_an_enemy(uint unit, float z, float scaleX)
    {
        battle.Scripts.Table<TableFxInfo>(
            new { ID = 1, Path = "Buff/Glow", BindType = 2, BindBone = "3", PositionXCoef = -1, localScale = "-1:1:1" },
            new { ID = 2, Path = "Buff/Glow", BindType = 2, BindBone = "Head" });
        // The key is the hero id times 100 plus the BindBone number, here 3. Row 2 binds to
        // "Head", which has no hero row, so AddEffect gives null for it.
        battle.Scripts.Table<TableFxInfoHero>(new { ID = HeroId * 100 + 3, BindBone = "headPos", LocalPosition = "0;1;2" });

        var effect = BuffEffectManager.Instance.AddEffect(1, battle.Unit(unit))!.Transform;

        Assert.Equal(
            ("headPos", new Vector3(0, 1, z), scaleX), (effect.Parent!.Node.Name, effect.LocalPosition, effect.LocalScale.X));
        Assert.Null(BuffEffectManager.Instance.AddEffect(2, battle.Unit(unit)));
    }

    [Fact]
    public void A_slow_motion_does_not_end_a_pause()
    {
        Protocol.AddShieldBuff(Friend)!.SetSlowSpeed();
        // The pause begins while the slow motion is running. When that ends within the 1.5 s, it
        // must not write its saved speed over the 0.
        Clock.TimeScale = 0;

        battle.Game.Run(1.5f);

        Assert.Equal(0, Clock.TimeScale);
    }

    [Fact]
    public void A_reactivation_reopens_the_owners_round()
    {
        battle.Play(Turn(Friend));
        // Listening starts after the turn has been played, so the single event counted below comes
        // from the buff.
        var heard = battle.Listen(FightEventType.愤怒追击表现);
        Assert.True(Owner.RoundComplete);

        // The turn has closed the owner's round; this buff opens it again, raises the event once
        // and sets the global variable.
        Protocol.AddBuffByClient(Record(Freeze), (int)Buff_EffectType.reActive, Freeze, Freeze, 1, 0);

        Assert.False(Owner.RoundComplete);
        Assert.Single(heard);
        Assert.Equal(1, FightManager.Variables.GetInt(GlobalVariableEnum.IsAngrykillState));
    }

    /// <summary>
    /// Runs through each value of the enum, so a kind added later is tested too. All use the
    /// Glowing row, whose start and lasting effects would be visible if one outlived the battle.
    /// </summary>
    [Fact]
    public void Every_kind_of_buff_bears_being_cleared_with_its_battle()
    {
        var buffs = Enum.GetValues<Buff_EffectType>()
            .Select(type => Protocol.AddBuffByClient(Record(Glowing), (int)type, Glowing, Glowing, 1, 0)).ToList();
        battle.Game.Step(3);

        battle.Leave();
        // Longer than the 1.5 s start effect, so a lasting effect that was still due to follow it
        // would have turned up by now.
        battle.Game.Run(3);

        Assert.All(buffs, buff => Assert.False(buff.buffEffectGo != null && buff.buffEffectGo.ActiveInHierarchy));
        battle.Game.AssertNoErrors();
    }

    [Fact]
    public void A_battle_starts_its_buffs_new_from_those_that_the_last_one_readied_and_lets_go_of_the_rest()
    {
        // The first battle of a session has nothing to go by.
        ReadiedBuffs.Ready();
        Assert.Equal((0, 0), (ReadiedBuffs.CountOf<FreezeBuff>(), ReadiedBuffs.CountOf<BuffInfoData>()));
        // One freeze, added and removed, is the use that NoteBattleEnd remembers; the next Ready
        // makes freeze buffs and records from it.
        var ended = Protocol.AddBuff(Record(Freeze), ETimingType.UsingSkill)!;
        Protocol.RemoveBuff(Removal(Freeze), false);
        ReadiedBuffs.NoteBattleEnd();

        ReadiedBuffs.Ready();
        var (buffs, records) = (ReadiedBuffs.CountOf<FreezeBuff>(), ReadiedBuffs.CountOf<BuffInfoData>());
        Assert.True(buffs > 1 && records > 1);
        // A readied buff is handed out without a new object, so creating it allocates nothing on
        // this thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var made = BuffCreator.Create((int)Buff_EffectType.Freeze);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.IsType<FreezeBuff>(made);
        var record = Record(Freeze);
        var started = Protocol.AddBuff(record, ETimingType.UsingSkill)!;
        // Two buffs are gone, one through Create and one through AddBuff, but just one record,
        // since Create alone takes none.
        Assert.Equal((buffs - 2, records - 1), (ReadiedBuffs.CountOf<FreezeBuff>(), ReadiedBuffs.CountOf<BuffInfoData>()));

        // Neither is the ended buff, or its record, which their old holders may still see; each starts as a new one.
        Assert.NotSame(ended, started);
        Assert.NotSame(ended.buffInfo, started.buffInfo);
        Assert.True(ended.isEnd);
        Assert.Equal(
            (false, 3, Freeze, (int)record.ObjId),
            (started.isEnd, started.effectRound, started.buffInfo.TemplateID, started.buffInfo.ID));
        Assert.Equal([started], Owner.buffList);

        // What the battle left unused is dropped at its end and not kept for the one after.
        ReadiedBuffs.NoteBattleEnd();
        Assert.Equal((0, 0), (ReadiedBuffs.CountOf<FreezeBuff>(), ReadiedBuffs.CountOf<BuffInfoData>()));
    }

    [Fact]
    public void The_newest_mask_tints_the_scene_unless_a_maximum_skill_has_it()
    {
        // The environment is put into the scene before the first mask is added, and the masks
        // write their tint to it.
        var scene = new SceneNode("SceneEnvironment").AddComponent<SceneEnvironment>();
        var masks = BuffSceneMaskMgr.Instance;
        var red = masks.AddBuffMask("255:0:0:255");

        // While the flag is on, a new mask is kept but does not change the colour. Once the flag
        // is off and red has been removed, blue takes over: 0:0:255:255 becomes (0, 0, 1, 1), each
        // part divided by 255.
        masks.IsMaxSkill = true;
        var blue = masks.AddBuffMask("0:0:255:255");
        Assert.Equal(new Color(1, 0, 0, 1), scene.colorMaxSkillScreenEffect);
        masks.IsMaxSkill = false;
        masks.RemoveBuffMask(red);
        Assert.Equal((true, new Color(0, 0, 1, 1)), (scene.maxSkillScreenEffect, scene.colorMaxSkillScreenEffect));
        masks.RemoveBuffMask(blue);

        Assert.False(scene.maxSkillScreenEffect);
    }

    [Fact]
    public void A_buff_shown_only_after_its_end_leaves_the_scene_untinted()
    {
        var scene = new SceneNode("SceneEnvironment").AddComponent<SceneEnvironment>();
        // With None the buff ends at once, so ShowAllEffect is called on a buff that is already
        // over. A mask set then would have no later end to take it away.
        var buff = Add(Tinting, ETimingType.None);
        buff.End();
        Assert.True(buff.isEnd);

        buff.ShowAllEffect();

        Assert.False(scene.maxSkillScreenEffect);
    }

    static object Fx(int id, double seconds) => new { ID = id, Path = "Buff/Glow", Duration = seconds };

    /// <summary>
    /// ObjId and BuffId are the same number, so Removal can name a buff by its row id, and two
    /// records of one id are ended by one removal. Enemy is the source throughout, and a skill of 0
    /// stands for none.
    /// </summary>
    static CmdBuffData Record(int id, uint owner = Friend, int skill = 0) =>
        new() { ObjId = (uint)id, BuffId = (uint)id, HeroObjId = owner, HeroFromObjId = Enemy, Duration = 3, SkillId = skill };

    static CmdRemoveBuffData Removal(int id, uint owner = Friend) => new() { ObjId = (uint)id, HeroObjId = owner };

    /// <summary>
    /// Meant for ids that yield a buff: AddBuff returns null for Shielding, which the
    /// null-forgiving mark would hide until first use.
    /// </summary>
    BaseBuff Add(int id, ETimingType timing = ETimingType.UsingSkill) => Protocol.AddBuff(Record(id), timing)!;
}
