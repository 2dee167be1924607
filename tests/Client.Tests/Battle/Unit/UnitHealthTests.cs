/*
 * Feeds server-computed damage and cures straight into fighters and checks the floating numbers,
 * the HP and the death flag. The HP passed in is the value after the hit and is taken over as it
 * is, while the amount only feeds the number on screen. The hit type selects number, HP or both,
 * and the battle's HpType and fightType change the outcome further.
 */
using static TestSupport.BattleMessages;

namespace Client.Tests.Battle;

/// <summary>What a damage or a cure that the server computed does to a fighter: its number, its HP and its death.</summary>
public sealed class UnitHealthTests : UnitTestBase
{
    /// <summary>
    /// Returns the texts of the labels under the parent; numbers from earlier calls are still among
    /// them while no frame runs.
    /// </summary>
    static string[] Shown() =>
        [.. UIHeroUnitsMgr.Instance.DynamicTextParent!.GetComponentsInChildren<UILabel>().Select(label => label.text)];

    [Fact]
    public void A_damage_shows_its_shield_share_too_but_takes_only_the_hp_the_server_reports()
    {
        Start();
        Enemy.DamageValue(EAnimText.Damage, null, 120, 70, Friend, BattleData.EHandleHitType.All, shieldDamage: 30,
            otherDamageValue: 5);

        // 120 damage and 30 absorbed by the shield make 150; the other damage of 5 is left out.
        Assert.Equal(["150"], Shown());
        Assert.Equal((70L, false), (Enemy.battleProperty.GetHp(), Enemy.IsDead));
        Assert.Same(Friend, battle.Fight.lastAttactUnit);

        // Numbers only, then HP only.
        Enemy.DamageValue(EAnimText.Damage, null, 10, 0, Friend, BattleData.EHandleHitType.OnlyShowText);
        // The call passes 0 as the new HP, yet 70 stays because only the text was asked for.
        Assert.Equal((2, 70L), (Shown().Length, Enemy.battleProperty.GetHp()));
        Enemy.DamageValue(EAnimText.Damage, null, 10, 60, Friend, BattleData.EHandleHitType.OnlyDoDamage);
        Assert.Equal((2, 60L), (Shown().Length, Enemy.battleProperty.GetHp()));
    }

    [Theory]
    [InlineData(0, true)]
    // A battle in which units live on without hit points.
    [InlineData(1, false)]
    public void A_hit_that_leaves_no_hp_kills_unless_the_battle_keeps_units_alive(int hpType, bool dies)
    {
        var begin = Begin(Wave(Fighter(TestBattle.Friend)), Wave(Fighter(TestBattle.Enemy)));
        // Has to be set before the battle starts from this message.
        begin.HpType = hpType;
        battle.Start(begin);

        Enemy.ModifyHP(100, 0, Friend);

        // HP falls to 0 in both cases; only the death differs.
        Assert.Equal((0L, dies), (Enemy.battleProperty.GetHp(), Enemy.IsDead));
    }

    [Fact]
    public void A_fighter_killed_in_its_own_attack_stays_in_it_and_a_second_death_changes_nothing()
    {
        Start();
        var release = Friend.GetSkillReleaseInfoById(TestBattle.SkillId)!;
        Friend.StartExecuteSkill(new SkillInfo(release, release.CloneFlowInfo(), Friend.roleData, useBossFlow: false), [Enemy]);
        // Lets the skill begin, so that death meets a fighter in its attack state.
        Game.Step(2);
        Assert.True(Friend.IsAttackState);

        Friend.ModifyHP(100, 0, Enemy);
        Assert.Equal((true, true), (Friend.IsDead, Friend.IsAttackState));
        // The fighter is dead already, so this call must not push it out of the attack.
        Friend.ChangeDead(Enemy);
        Assert.True(Friend.IsAttackState);

        // Nothing and nothing: not even the HP is touched.
        Enemy.ModifyHP(0, 0, Friend);
        Assert.Equal((FullHp, false), (Enemy.battleProperty.GetHp(), Enemy.IsDead));
    }

    [Fact]
    public void A_cure_that_only_heals_shows_no_number_and_a_graph_preview_shows_damage_nowhere_but_still_cures()
    {
        Start();
        Enemy.CureValue(EAnimText.Cure, null, 40, 90, BattleData.EHandleHitType.OnlyDoDamage);
        // HP becomes the reported 90, not a sum with the 40 cured.
        Assert.Equal((90L, 0), (Enemy.battleProperty.GetHp(), Shown().Length));

        // Switched on the running fight: from here damage changes neither HP nor labels, while the
        // cure below still does both.
        battle.Fight.fightType = ZARNProto.EBattleType.Graph;
        Enemy.DamageValue(EAnimText.Damage, null, 50, 40, Friend, BattleData.EHandleHitType.All);
        Assert.Equal((90L, 0), (Enemy.battleProperty.GetHp(), Shown().Length));
        Enemy.CureValue(EAnimText.Cure, null, 5, 95, BattleData.EHandleHitType.All);
        Assert.Equal(95L, Enemy.battleProperty.GetHp());
        Assert.Equal(["5"], Shown());
    }
}
