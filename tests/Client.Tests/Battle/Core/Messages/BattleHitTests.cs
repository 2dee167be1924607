/*
 * Checks how hits from the server travel from the queue in BattleData to a unit's health, shield
 * buffs and on-screen numbers. Some tests queue hits with OnBattleHitProto and hold the caster
 * busy, so that they can apply them one at a time or inspect the pooled entries; others play a
 * whole turn or pass a single hit to HandleHitDamage. Health follows the value sent with the hit
 * and is not worked out from the damage, which serves the totals and the numbers shown.
 */
using ZARNProto;
using static TestSupport.BattleMessages;
using static TestSupport.TestBattle;

namespace Client.Tests.Battle;

public sealed class BattleHitTests : IDisposable
{
    readonly TestBattle battle = new TestBattle().Start();

    Unit Target => battle.Unit(Enemy);

    public void Dispose() => battle.Dispose();

    [Fact]
    public void Hits_wait_for_a_busy_caster_and_land_in_order_when_asked_for()
    {
        var miss = Damage(Enemy, 90, 10);
        miss.IsHit = false;
        // Without this the queue would play by itself during the steps below. The first health
        // read, still 100, proves that it waited.
        battle.Unit(Friend).DisableReleaseSkill = true;
        battle.Data.OnBattleHitProto(Friend, Skill(Friend, Damage(Enemy, 30, 70), miss, Damage(Enemy, 20, 50)).Hits);
        battle.Game.Step(200);

        List<long> health = [Target.battleProperty.GetHp()];
        // One call more than there are hits: the miss leaves 70 as it was, and the fourth call
        // finds nothing left and changes nothing.
        for (var hit = 0; hit < 4; hit++)
        {
            battle.Data.DoHitDamage();
            health.Add(Target.battleProperty.GetHp());
        }

        // The used-up entry leaves the queue on a game step, not with its last hit.
        battle.Game.Step();
        Assert.Equal([100, 70, 70, 50, 50], health);
        Assert.True(battle.Data.HaveNoProtos);
    }

    /// <summary>
    /// The first skill has three hits, so its entry grows a list and records large enough for what
    /// follows. Later skills of up to three hits must fit without new memory.
    /// </summary>
    [Fact]
    public void A_hit_entry_taken_again_holds_only_the_next_skills_hits_and_wraps_them_without_allocating()
    {
        battle.Unit(Friend).DisableReleaseSkill = true;
        var first = Skill(Friend, Damage(Enemy, 10, 90), Damage(Enemy, 10, 80), Damage(Enemy, 10, 70)).Hits;
        battle.Data.OnBattleHitProto(Friend, first);
        var entry = Assert.IsType<SyncHitInfo>(battle.Data.SyncBattleProtos.First!.Value);
        for (var hit = 0; hit < first.Count; hit++)
            battle.Data.DoHitDamage();
        battle.Game.Step();
        Assert.True(battle.Data.HaveNoProtos);
        // Back in its pool, the entry holds nothing of the skill that it carried.
        Assert.Equal((0u, null), (entry.heroObjId, entry.data));

        // The next skill is queued in the entry's own list and records, and in the node that the last one left.
        var next = Skill(Enemy, Damage(Friend, 5, 95)).Hits;
        var before = GC.GetAllocatedBytesForCurrentThread();
        battle.Data.OnBattleHitProto(Enemy, next);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(entry, battle.Data.SyncBattleProtos.First!.Value);
        Assert.Equal(Enemy, entry.heroObjId);
        var hits = battle.Data.GetSyncHitNtfs()!;
        Assert.Equal([(false, next[0])], hits.Select(hit => (hit.executed, hit.hitNtf)));

        // The list fetched above is the entry's own, so wrapping three hits again shows through
        // it. Records already executed for the first skill must come back as not executed.
        before = GC.GetAllocatedBytesForCurrentThread();
        entry.Wrap(first);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(first, hits.Select(hit => hit.hitNtf));
        Assert.DoesNotContain(hits, hit => hit.executed);
    }

    /// <summary>
    /// Both casters are kept busy so that their entries stay queued. ReadyQueueNodes has to run
    /// before the measured part, since it prepares the entries, records and nodes that queuing then
    /// uses. The enemy goes first this time and brings three hits where it had one, so the room
    /// cannot depend on the last battle's order or sizes.
    /// </summary>
    [Fact]
    public void The_next_battles_hit_entries_are_readied_with_their_records_and_hold_nothing_of_the_last()
    {
        battle.Unit(Friend).DisableReleaseSkill = true;
        battle.Unit(Enemy).DisableReleaseSkill = true;
        var three = Skill(Friend, Damage(Enemy, 10, 90), Damage(Enemy, 10, 80), Damage(Enemy, 10, 70)).Hits;
        battle.Data.OnBattleHitProto(Friend, three);
        battle.Data.OnBattleHitProto(Enemy, Skill(Enemy, Damage(Friend, 5, 95)).Hits);
        // The battle ends with both entries queued; the pool starts empty again.
        battle.Data.ClearAll();

        battle.Data.ReadyQueueNodes();
        var next = Skill(Enemy, Damage(Friend, 4, 96), Damage(Friend, 4, 92), Damage(Friend, 4, 88)).Hits;
        var before = GC.GetAllocatedBytesForCurrentThread();
        battle.Data.OnBattleHitProto(Enemy, next);
        battle.Data.OnBattleHitProto(Friend, three);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        var entries = battle.Data.SyncBattleProtos.Select(entry => Assert.IsType<SyncHitInfo>(entry)).ToArray();
        Assert.Equal([Enemy, Friend], entries.Select(entry => entry.heroObjId));
        // Returns the records of the first entry alone: three, not six.
        var hits = battle.Data.GetSyncHitNtfs()!;
        Assert.Equal([(false, next[0]), (false, next[1]), (false, next[2])], hits.Select(hit => (hit.executed, hit.hitNtf)));
    }

    /// <summary>
    /// The number shown is the damage plus 1 absorbed by the shield, so 30 shows 31. The sum stops
    /// at long.MaxValue instead of wrapping, and a negative damage counts as 0, leaving 1. Health
    /// is kept as sent, even -5, while the bar stays between 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(30L, -5L, -5L, 0f, "31", 124L)]
    [InlineData(long.MaxValue, long.MaxValue, long.MaxValue, 1f, "9223372036854775807", long.MaxValue)]
    [InlineData(long.MaxValue / 2, 70L, 70L, 0.7f, "4611686018427387904", long.MaxValue)]
    [InlineData(long.MinValue, 70L, 70L, 0.7f, "1", 4L)]
    public void A_hit_beyond_reason_keeps_the_servers_hp_and_shows_no_wrapped_bar_or_number(
        long damage, long hpAfter, long hp, float bar, string shownNumber, long total)
    {
        var hit = Damage(Enemy, damage, hpAfter);
        hit.ShieldDamage = new CmdSkillDataShieldDamage { Damage = 1, Shield = 0 };
        var use = Skill(Friend, hit, hit.Clone());
        // Two hits with two copies each land four times, hence the totals: 4 × 31 = 124, and 4 × 1
        // = 4 in the last row.
        foreach (var each in use.Hits)
            each.Hit.Add(hit.Clone());
        battle.Play(Turn(Friend, use));

        battle.Game.Step(60);
        Assert.Equal((hp, bar), (Target.battleProperty.GetHp(), Target.PlayerHud!._hpBar.Value));
        Assert.Equal(total, UIDamageCureTextMgr.Instance.TotalDemage);
        Assert.Contains(SceneNode.FindAll<UILabel>(), label => label.text == shownNumber);
    }

    /// <summary>
    /// With a null caster the damage is still returned and nobody is healed. With one, its health
    /// becomes the 55 that was sent, not the old health plus 5.
    /// </summary>
    [Fact]
    public void A_drain_heals_the_caster_and_is_left_out_without_one()
    {
        var hit = Damage(Enemy, 30, 70);
        hit.SkillAtkSuck = new CmdSkillDataAtkSuck { AddHp = 5, Hp = 55 };

        Assert.Equal(30, battle.Data.HandleHitDamage(hit, null, BattleData.EHandleHitType.All, true));
        Assert.Equal(FullHp, battle.Unit(Friend).battleProperty.GetHp());
        Hit(hit);
        Assert.Equal(55, battle.Unit(Friend).battleProperty.GetHp());
    }

    /// <summary>
    /// The shield takes the amount left over, 40, as its value, and an amount of 0 removes the
    /// buff. The absorbed 7 is returned as damage even for a barrier, which makes no buff here.
    /// </summary>
    [Fact]
    public void A_shield_is_made_by_the_hit_that_names_it_but_a_barrier_is_not()
    {
        Assert.Equal(7, Hit(Absorbed(ESkipWordType.Barrier, left: 40)));
        Assert.Empty(Target.buffList);

        Hit(Absorbed(ESkipWordType.Absorb, left: 40));
        Assert.Equal(40, Target.GetShieldValue());

        Hit(Absorbed(ESkipWordType.Absorb, left: 0));
        Assert.Empty(Target.buffList);
        Assert.Equal(FullHp, Target.battleProperty.GetHp());
    }

    /// <summary>
    /// The shield is added first, so the list order alone would clear it first. One hit removes
    /// both barriers, and the same hit again removes the shield.
    /// </summary>
    [Fact]
    public void A_clearing_hit_takes_all_barriers_and_only_then_the_shield()
    {
        var protocol = battle.Data.protocolEvent;
        var shield = protocol.AddShieldBuff(Enemy);
        protocol.AddBarrierBuff0516(Enemy, 1, 700);
        protocol.AddBarrierBuff0516(Enemy, 2, 701);
        // An unmeasured first round, so that whatever a first call allocates stays out of the
        // reading.
        _ = (Target.GetShieldBuff(), Target.GetBarrierBuff0516(), Target.GetShieldValue());
        var before = GC.GetAllocatedBytesForCurrentThread();
        var (found, barrier, _) = (Target.GetShieldBuff(), Target.GetBarrierBuff0516(), Target.GetShieldValue());
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(shield, found);
        Assert.Same(Target.buffList[1], barrier);
        var hit = Damage(Enemy, 1, 99);
        hit.SkillDamage.ShieldClear = true;

        Hit(hit);
        Assert.Same(shield, Assert.Single(Target.buffList));
        Hit(hit);
        Assert.Empty(Target.buffList);
    }

    /// <summary>
    /// Beside the same Barrier, Crit and Normal give different kinds. For Absorb it matters whether
    /// shield damage is present at all: a Default one gives 2, none gives 5.
    /// </summary>
    [Theory]
    [InlineData(ESkipWordType.Crit, ESkipWordType.Barrier, 4)]
    [InlineData(ESkipWordType.Reflect, null, 157)]
    [InlineData(ESkipWordType.Normal, ESkipWordType.Barrier, 11)]
    [InlineData(ESkipWordType.Absorb, ESkipWordType.Default, 2)]
    [InlineData(ESkipWordType.Absorb, null, 5)]
    public void The_word_of_the_damage_outranks_that_of_the_shield(ESkipWordType word, ESkipWordType? shieldWord, int kind)
    {
        var hit = Damage(Enemy, 1, 99);
        hit.SkillDamage.Word = word;
        hit.ShieldDamage = shieldWord is { } known ? new CmdSkillDataShieldDamage { Word = known } : null;

        Assert.Equal(kind, (int)battle.Data.GetAnimTextType(hit));
    }

    /// <summary>
    /// Carries shield damage but no SkillDamage, so the target's health has to stay full.
    /// </summary>
    static CmdSkillData Absorbed(ESkipWordType word, long left) => new()
    {
        TargetId = Enemy,
        Type = ESkillDataType.SkillDamage,
        ShieldDamage = new CmdSkillDataShieldDamage { Damage = 7, Shield = left, Word = word },
    };

    /// <summary>
    /// Applies the hit at once with the friend as caster, past the queue, and returns the damage
    /// counted.
    /// </summary>
    long Hit(CmdSkillData hit) => battle.Data.HandleHitDamage(hit, battle.Unit(Friend), BattleData.EHandleHitType.All, false);
}
