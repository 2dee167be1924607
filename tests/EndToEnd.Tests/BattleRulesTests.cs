/*
 * Plays the server's Battle objects directly and judges them by their message streams and the
 * health left. NewBattle sets up a battle of the whole hero roster from a seed, and Play drives it
 * to its end and returns all its messages. Since a seed fixes the battle, the tests over many
 * seeds give the same figures on each run.
 */
using Google.Protobuf;
using LocalServer;
using ZARNProto;

namespace EndToEnd.Tests;

/// <summary>The local server's battles, without a client.</summary>
public sealed class BattleRulesTests
{
    const int Seeds = 300;

    [Fact]
    public void A_seed_always_gives_the_same_battle_and_a_skip_the_same_end()
    {
        var (played, skipped) = (NewBattle(7), NewBattle(7));
        var stream = Play(played);
        skipped.Skip();

        // Generated protobuf messages compare by value, so this checks the content of every
        // message in order. Seed 8 then shows that the seed matters at all.
        Assert.Equal(stream, Play(NewBattle(7)));
        Assert.NotEqual(stream, Play(NewBattle(8)));
        Assert.Equal(played.Fighters.Select(fighter => fighter.Hp), skipped.Fighters.Select(fighter => fighter.Hp));
    }

    [Fact]
    public void Most_battles_are_won_and_show_every_mechanic()
    {
        var streams = Enumerable.Range(0, Seeds).Select(seed => Play(NewBattle(seed))).ToList();
        var skills = Roster.Heroes.SelectMany(hero => hero.Skills).Distinct();
        (string Name, Func<IMessage, bool> Shows)[] mechanics =
        [
            ("victory", message => message is Cmd_Notify_Battle_Comm_End { IsWin: true }),
            ("damage over time", message => message is Cmd_Notify_Battle_Buff_Effect),
            ("revival", message => message is Cmd_Notify_Battle_Rebirth),
            ("block", Hits(effect => effect.SkillDamage?.Word == ESkipWordType.Block)),
            ("absorption", Hits(effect => effect.ShieldDamage?.Damage > 0)),
            .. skills.Select(skill => ($"{skill}", Uses(skill))),
        ];

        // Each mechanic must show in more than half of the battles, so in at least 151 of 300.
        Assert.All(mechanics,
            mechanic => Assert.True(streams.Count(stream => stream.Any(mechanic.Shows)) > Seeds / 2, mechanic.Name));

        static Func<IMessage, bool> Uses(Skill skill) =>
            message => message is Cmd_Notify_Battle_Use_Skill use && use.SkillId == skill.Id;

        // An effect without SkillDamage or ShieldDamage compares as false through the
        // null-conditional access, so it counts as no match.
        static Func<IMessage, bool> Hits(Func<CmdSkillData, bool> matches) =>
            message => message is Cmd_Notify_Battle_Use_Skill use && use.Hits.SelectMany(hit => hit.Hit).Any(matches);
    }

    [Fact]
    public void An_attentive_player_does_better_than_automatic_play_and_an_idle_one_worse()
    {
        // All three ways of playing use the same seeds, so the averages differ by the play and not
        // by the luck of the draw.
        var idle = HpLeft(isAuto: false, givesOrders: false);
        var auto = HpLeft(isAuto: true, givesOrders: false);
        var attentive = HpLeft(isAuto: false, givesOrders: true);

        Assert.True(idle < auto && auto < attentive, $"{idle}, {auto}, {attentive}");

        static double HpLeft(bool isAuto, bool givesOrders) => Enumerable.Range(0, Seeds).Average(seed =>
        {
            var battle = NewBattle(seed, isAuto);
            Play(battle, givesOrders);
            return battle.Friends.Sum(friend => friend.Hp);
        });
    }

    static Battle NewBattle(int seed, bool isAuto = true)
    {
        var role = new Role(1, 1);
        role.LineUp.AddRange(Roster.Heroes.Select(hero => hero.Id));
        return new Battle(role, seed) { IsAuto = isAuto };
    }

    static IMessage[] Play(Battle battle, bool givesOrders = false)
    {
        while (battle.Phase != BattlePhase.Over)
        {
            // Orders go in before the turn that may use them, for every friend on every turn,
            // without asking whether its skill is ready. Without givesOrders the filter leaves
            // nobody.
            foreach (var friend in battle.Friends.Where(_ => givesOrders))
                battle.OrderMaxSkill(friend.Id);
            battle.BeginWave();
            battle.PlayTurn();
        }

        // The messages are taken once, after the end, so the array holds the whole battle.
        return [.. battle.TakeMessages().Select(item => item.Message)];
    }
}
