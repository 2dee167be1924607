/*
 * Exercises which targets a skill offers, how a selection spreads through a camp, and which unit
 * opens a round. The constructor starts a battle of two friends and three enemies, and the test
 * runner builds the class anew for each case, so no selection leaks between them. The selection
 * tests fill OptionalTargetDic by hand, then select through OptionalAttackTarget or the
 * SelectSkillId setter and look at the rest of the camp. The others set up a support skill by a
 * battle message, or write the attack orders straight into the players.
 */
using static TestSupport.BattleMessages;

namespace Client.Tests.Battle;

/// <summary>The targets a player may choose per skill, the one selection of a camp, and who attacks first in a round.</summary>
public sealed class UnitTargetTests : UnitTestBase
{
    const uint SecondFriend = 2;
    /// <summary>
    /// A skill id to use beside TestBattle.SkillId. The one above it, 201, is never put into a
    /// target table, so it stands for a skill that the table lacks.
    /// </summary>
    const int Other = 200;

    /// <summary>
    /// The attack order cases below write ids as bare numbers, so they need the friends to be 1 and
    /// 2 and the enemies 11, 12 and 13.
    /// </summary>
    public UnitTargetTests() => battle.Start(Begin(
        Wave(TestBattle.Friend, SecondFriend), Wave(TestBattle.Enemy, TestBattle.Enemy + 1, TestBattle.Enemy + 2)));

    Unit Mate => battle.Unit(SecondFriend);

    static AvaliableTarget Option(Unit target) => new() { target = target };

    [Fact]
    public void Choosing_a_skill_selects_its_targets_and_clears_the_selection_of_the_rest_of_the_camp()
    {
        // Held in a local because the test later asks for this very list, not for an equal one.
        var chosen = new List<AvaliableTarget> { Option(Enemy) };
        Friend.OptionalTargetDic[TestBattle.SkillId] = chosen;
        Friend.OptionalTargetDic[Other] = [];
        Mate.OptionalTargetDic[Other] = [Option(Friend)];
        // Gives the mate a selection, so that the -1 expected after the friend's choice shows a
        // real change.
        Mate.SelectSkillId = Other;

        Friend.OptionalAttackTarget(TestBattle.SkillId);

        Assert.Equal((TestBattle.SkillId, true), (Friend.SelectSkillId, Friend.IsSetDefaultSkill));
        Assert.Same(chosen, Friend.CurOptionalTargetList);
        Assert.Equal(-1, Mate.SelectSkillId);
        Assert.True(Friend.CanChooseTarget(TestBattle.SkillId, Enemy));
        // This enemy is in the battle but not in the skill's list. The next check is the reverse:
        // a listed enemy, but a skill without an entry.
        Assert.False(Friend.CanChooseTarget(TestBattle.SkillId, battle.Unit(TestBattle.Enemy + 1)));
        Assert.False(Friend.CanChooseTarget(Other + 1, Enemy));

        // A skill with no candidates is selected without a default choice; one the table lacks changes nothing.
        Friend.IsSetDefaultSkill = false;
        // The first selection left the flag true. It is lowered by hand beforehand, so a false
        // afterwards shows that an empty list does not raise it.
        Friend.OptionalAttackTarget(Other);
        Assert.Equal((Other, false), (Friend.SelectSkillId, Friend.IsSetDefaultSkill));
        Assert.Empty(Friend.CurOptionalTargetList);
        Friend.OptionalAttackTarget(Other + 1);
        Assert.Equal(Other, Friend.SelectSkillId);

        // Set directly to a skill the table lacks, the value stays and the list does not follow it.
        Friend.SelectSkillId = Other + 1;
        Assert.Equal(Other + 1, Friend.SelectSkillId);
        Assert.True(Game.Logged("SelectSkillTypeId set value err!!!!!, _SelectSkillTypeId=" + (Other + 1)));
        // Still the empty list of skill 200, the last one that was found.
        Assert.Empty(Friend.CurOptionalTargetList);

        Friend.ClearOptionalTargetDic();
        Assert.True(Friend.IsOptionalTargetDicEmpty);
        Assert.False(Friend.CanChooseTarget(TestBattle.SkillId, Enemy));
    }

    [Fact]
    public void A_selection_clears_only_the_living_fighters_of_the_selecting_camp()
    {
        // The lower-case enemy is the second of its camp and fallen the third, while the property
        // Enemy is the first.
        var (enemy, fallen) = (battle.Unit(TestBattle.Enemy + 1), battle.Unit(TestBattle.Enemy + 2));
        fallen.IsDead = true;
        foreach (var unit in new[] { Enemy, fallen, enemy })
            unit.OptionalTargetDic[Other] = [Option(Friend)];
        // The dead one's selection stays when a living one of its camp selects after it.
        fallen.SelectSkillId = Other;
        enemy.SelectSkillId = Other;
        Friend.OptionalTargetDic[TestBattle.SkillId] = [Option(Enemy)];
        Mate.OptionalTargetDic[Other] = [];
        Mate.SelectSkillId = Other;

        // Assigns the property instead of calling OptionalAttackTarget, which shows that the
        // setter itself clears the mate.
        Friend.SelectSkillId = TestBattle.SkillId;
        Assert.Equal((TestBattle.SkillId, -1), (Friend.SelectSkillId, Mate.SelectSkillId));
        Assert.Equal([Other, Other], new[] { enemy, fallen }.Select(unit => unit.SelectSkillId));

        // In the enemy camp, the living lose theirs and the dead keep it.
        Enemy.SelectSkillId = Other;
        Assert.Equal((-1, Other, TestBattle.SkillId), (enemy.SelectSkillId, fallen.SelectSkillId, Friend.SelectSkillId));
    }

    [Fact]
    public void The_support_skill_s_default_target_is_the_first_of_its_choosable_ones()
    {
        Assert.Null(Friend.GetDefaultSupportSkillTarget());
        // Puts the skill under display id -1, the entry in which the support skill is looked up.
        // That alone gives no target: the skill also needs a list that is not empty.
        battle.Play(new ZARNProto.Cmd_Notify_Battle_Replace_Skill
        {
            ObjId = (int)TestBattle.Friend,
            SkillId = TestBattle.SkillId,
            DisplayId = -1,
        });
        Assert.NotNull(Friend.ActiveSkillMap[-1].NewSkillConfig);
        Assert.Null(Friend.GetDefaultSupportSkillTarget());

        Friend.OptionalTargetDic[TestBattle.SkillId] = [];
        Assert.Null(Friend.GetDefaultSupportSkillTarget());
        // The mate comes first, so a result that preferred the unit itself would fail.
        Friend.OptionalTargetDic[TestBattle.SkillId] = [Option(Mate), Option(Friend)];
        Assert.Same(Mate, Friend.GetDefaultSupportSkillTarget());
    }

    /// <summary>
    /// Dead units are passed over: with 11 and 12 dead, 13 is first, but with only 11 dead, 12
    /// stands before it. An id without a unit, 99, is not passed over, so 13 behind it is not
    /// first. When the whole order is dead, nobody is.
    /// </summary>
    [Theory]
    [InlineData(false, new uint[] { 11, 12, 13 }, new uint[] { 11, 12 }, 13u, true)]
    [InlineData(false, new uint[] { 11, 12, 13 }, new uint[] { 11 }, 13u, false)]
    [InlineData(false, new uint[] { 99, 13 }, new uint[0], 13u, false)]
    [InlineData(false, new uint[] { 11, 99, 13 }, new uint[] { 11 }, 13u, false)]
    [InlineData(false, new uint[] { 11, 12 }, new uint[] { 11, 12 }, 12u, false)]
    [InlineData(true, new uint[] { 2, 1 }, new uint[0], 2u, true)]
    [InlineData(true, new uint[] { 2, 1 }, new uint[] { 2 }, 1u, true)]
    public void The_first_living_unit_of_the_order_of_the_side_in_turn_attacks_first(
        bool ourTurn, uint[] order, uint[] dead, uint unit, bool first)
    {
        // Both lists are emptied so that the case's order is the only one; isPlayerMidRound then
        // decides which of them is read.
        var players = battle.Players;
        players._OurOrders.Clear();
        players._EnemyOrders.Clear();
        (ourTurn ? players._OurOrders : players._EnemyOrders).AddRange(order);
        battle.Fight.isPlayerMidRound = ourTurn;
        foreach (var id in dead)
            battle.Unit(id).IsDead = true;

        Assert.Equal(first, battle.Unit(unit).IsFirstAttacker());
    }
}
