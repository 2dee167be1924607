/*
 * Fights one battle for each entry of a table of stream manglings, then a clean battle in the same
 * game. The theory passes only a name; the test looks up the mangling, gives it to a gate over the
 * game's server, begins the battle and waits for the result window or a notice. Each poll of that
 * wait also runs the display checks, which gather what they find in a list that is asserted once
 * the wait is over. Small helpers at the end edit a batch in place or push a message into its
 * session.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Widgets;
using KCommon;
using Xunit.Abstractions;
using ZARNProto;
using static EndToEnd.Tests.HeadlessBattle;
using static EndToEnd.Tests.HeadlessGame;

namespace EndToEnd.Tests;

/// <summary>
/// Battles whose stream a faulty server has spoiled: each ends, or tells the player that it cannot go on and lets them
/// back to the city; and the next battle plays as it should.
/// </summary>
public sealed class BattleStreamTests(ITestOutputHelper output)
{
    const string Notice = UICommon.PopUpWndName;
    /// <summary>
    /// Looked for as a part of log messages, so it must match the game's own wording; the same
    /// holds for the guard's line below.
    /// </summary>
    const string TimeOutLine = "消息处理超时";
    const string StuckGuardLine = "触发卡死保护";
    const int MissingUnit = 99;
    const int MissingSkill = 77;
    const int ExtraHits = 20;
    const int MisshownShown = 10;
    const string RoundCounter = "Top/Round/Number";
    const string TotalsPath = "Anchors/AnchorBottom";
    const long LargeNumber = 1_000_000;
    /// <summary>
    /// Paths under TotalsPath: the group, then the number's label in it. The mark "wan" is looked
    /// up in the same group, beside the label.
    /// </summary>
    static readonly (string Group, string Label)[] Totals =
        [("NewHarmAll/Dmg", "DamageLabel"), ("NewCureAll/Cure", "CureLabel")];

    /// <summary>
    /// Longer than the queue's time-out, the guards of stuck fighters and a battle slowed down by extra hits, which land one
    /// by one; far shorter than a frozen screen.
    /// </summary>
    const float LimitSeconds = 600;

    /// <summary>
    /// The test finds an entry by its name, so names must be unique; the name's length also seeds
    /// the gate, so a rename can change what a random mangling picks.
    /// </summary>
    static readonly StreamMangling[] Manglings =
    [
        Once("the first wave's begin dropped", 0, batch => Drop<Cmd_Notify_Battle_Wave_Begin>(batch)),
        Once("no answer to the loading", 0, batch => batch.Messages.Clear()),
        Once("an empty turn", 3, batch => batch.Messages.Clear()),
        Once("a message dropped early", 2, DropOne),
        Once("a message dropped", 4, DropOne),
        Once("a message dropped late", 7, DropOne),
        Once("the hero round dropped", 3, batch => Drop<Cmd_Notify_Battle_HeroRound_Begin>(batch)),
        Once("the skill dropped", 3, batch => Drop<Cmd_Notify_Battle_Use_Skill>(batch)),
        Once("the turn's end dropped", 3, batch => Drop<Cmd_Notify_Battle_Server_Round_End>(batch)),
        Always("the battle's end dropped", batch => Drop<Cmd_Notify_Battle_Comm_End>(batch)),
        Once("two messages swapped", 2, SwapTwo),
        Once("two messages swapped late", 5, SwapTwo),
        Once("a turn reversed", 3, batch => batch.Messages.Reverse()),
        Once("one message twice", 3, batch => batch.Messages.Insert(0, batch.Random.GetItems([.. batch.Messages], 1)[0])),
        Always("every message twice", batch => batch.Messages.AddRange([.. batch.Messages])),
        Always("twenty extra hits per skill", AddHits),
        Once("a second battle begin", 4, batch => PushBegin(batch, _ => { })),
        Always("hits at a missing unit", batch => SetEach(batch.Effects, effect => effect.TargetId = MissingUnit)),
        Always("skills aimed at a missing unit", batch =>
        {
            var targets = batch.All<Cmd_Notify_Battle_Use_Skill>().SelectMany(use => use.Targets);
            SetEach(targets, target => target.TargetObjid = MissingUnit);
            SetEach(batch.Effects, effect => effect.TargetId = MissingUnit);
        }),
        Once("a missing caster", 3,
            batch => SetEach(batch.All<Cmd_Notify_Battle_Use_Skill>(), use => use.HeroObjid = MissingUnit)),
        Once("the round of a missing unit", 3,
            batch => SetEach(batch.All<Cmd_Notify_Battle_HeroRound_Begin>(), round => round.HeroObjId = MissingUnit)),
        Once("a skill that the caster lacks", 3,
            batch => SetEach(batch.All<Cmd_Notify_Battle_Use_Skill>(), use => use.SkillId = MissingSkill)),
        Always("huge HP", batch => SetEach(Damages(batch), damage => damage.Hp = long.MaxValue)),
        Always("negative HP", batch => SetEach(Damages(batch), damage => damage.Hp = -5)),
        Always("huge damage", batch => SetEach(Damages(batch), damage => damage.Damage = long.MaxValue)),
        Always("negative damage", batch => SetEach(Damages(batch), damage => damage.Damage = long.MinValue)),
        Always("huge cures", batch => SetEach(batch.Effects.Select(effect => effect.SkillCure).OfType<CmdSkillDataCure>(),
            cure => (cure.AddHp, cure.Hp) = (long.MaxValue, long.MaxValue))),
        Always("rounds at their smallest", batch => SetEach(batch.All<Cmd_Notify_Battle_BigRound_Begin>(),
            round => round.BigRound = int.MinValue)),
        Always("rounds at -1", batch => SetEach(batch.All<Cmd_Notify_Battle_BigRound_Begin>(), round => round.BigRound = -1)),
        Always("huge fury", batch => SetEach(batch.All<Cmd_Notify_Battle_Fury_Info>(), fury => fury.Fury = int.MaxValue)),
        Once("a begin with huge HP", 2,
            batch => PushBegin(batch, hero => (hero.Hp, hero.HpMax) = (long.MaxValue, long.MaxValue))),
        Once("a begin without max HP", 2, batch => PushBegin(batch, hero => hero.HpMax = 0)),
    ];

    /// <summary>
    /// Names rather than manglings, which hold delegates that the test framework cannot serialize:
    /// so each case can be listed and run by itself.
    /// </summary>
    public static TheoryData<string> Names => [.. Manglings.Select(mangling => mangling.Name)];

    [Theory]
    [MemberData(nameof(Names))]
    public void A_spoiled_battle_ends_or_tells_the_player_and_lets_them_leave(string name)
    {
        using var battle = new HeadlessBattle(seed: 7, framesPerSecond: 15);
        // A name's length, unlike its hash code, is the same in every run, so a case repeats its
        // random choices: "an empty turn" seeds with 13.
        var (game, gate, clock) = (battle.Game, new ManglingGate(battle.Game.Server, seed: name.Length), Stopwatch.StartNew());
        Fight.timeScaleType = (int)FightTimeScaleType.Triple;
        var misshown = new List<string>();

        gate.Spoil(Array.Find(Manglings, mangling => mangling.Name == name)!);
        battle.Begin();
        // LooksRight stands first because && stops at the first false: behind the windows' checks,
        // it would run only once one of them shows.
        var isOver = game.Host.TryRunUntil(() => LooksRight(misshown) && (Shows(ResultWindow) || Shows(Notice)), LimitSeconds);
        var isTold = Shows(Notice);
        var log = game.Host.Log;
        var timeOuts = log.Count(entry => entry.Message.Contains(TimeOutLine));
        output.WriteLine($"{name}: {(isTold ? "told" : isOver ? "ended" : "frozen")} after {clock.Elapsed.TotalSeconds:0.0} s, "
            + $"{timeOuts} time-out lines");

        // The text is built even when the check passes, so it has to bear an empty list of
        // messages, hence the "First?.".
        Assert.True(isOver, $"The battle froze without a word in {Fight.GetCurStateName()}, at "
            + $"{Fight.battleData.SyncBattleProtos.First?.Value.data}.\n{string.Join("\n", log.TakeLast(20))}");
        Assert.Empty(misshown);
        Assert.DoesNotContain(log, entry => entry.Level == LogLevel.Exception || entry.Message.Contains(StuckGuardLine));
        // One wait for a lost message is accepted; a second fails the case even if the battle
        // ends.
        Assert.InRange(timeOuts, 0, 1);
        // Both ways out lead through the result window: a told player confirms the notice first,
        // and the steps after this block are shared.
        if (isTold)
        {
            game.WaitFor(Notice);
            game.Click(Notice, "Center/Dialog/Buttons/Confirm");
        }
        game.WaitFor(ResultWindow);
        game.Click(ResultWindow, "Center/Continue");
        game.WaitFor("UIMainWnd");

        // The gate stays in place for the next battle, so the mangling must be taken off before
        // that one begins.
        gate.Spoil(StreamMangling.None);
        game.Host.ClearLog();
        battle.Begin();
        battle.PlayUntil(() => Fight.hero_round_count > 3, "a few turns of the next battle");
        battle.Click("BottomRight/Skip");
        battle.PlayToResult();
        battle.ReturnToCity();
    }

    /// <summary>
    /// Bars and numbers stay within what a server could mean, whatever HP it gives. True, so that it can watch every frame.
    /// </summary>
    static bool LooksRight(List<string> misshown)
    {
        // A fault that lasts would add a line at every poll, so nothing more is gathered once the
        // list holds 11 or more. The check comes before the round of additions, so one poll may go
        // well past that.
        if (misshown.Count > MisshownShown)
            return true;

        foreach (var unit in Units(Camp.Both))
        {
            // A unit without a HUD counts as a bar of 0, which passes; the HP serves only the
            // message.
            var (hp, bar) = (unit.battleProperty.GetHp(), unit.PlayerHud != null ? unit.PlayerHud._hpBar.Value : 0);
            if (bar is < 0 or > 1)
                misshown.Add($"{unit.PVPId} has {hp} HP, shown as {bar}");
        }

        // A floating number beyond 32 bits shows in full, as the server wrote it.
        foreach (var text in SceneNode.FindAll<UIAnimText>())
        {
            var shown = text.GetComponentsInChildren<UILabel>();
            misshown.AddRange(shown.Select(label => label.text).Where(number => number.StartsWith('-')));
            // Only a text that fits 32 bits is held to the mark: 1500000 needs it, while
            // 3000000000 does not parse as an int and passes in full. Here the mark is a child of
            // the label itself, unlike in the totals below.
            misshown.AddRange(shown.Where(label => int.TryParse(label.text, CultureInfo.InvariantCulture, out _)
                && !IsMarkedWhereLarge(label, label.Transform.Find("wan"))).Select(Unmarked));
        }
        var window = SceneNode.Find(UIDamageCureTextMgr.WindowName);
        if (window != null && window.Transform.Find(TotalsPath) is { } totals)
        {
            foreach (var (group, label) in Totals)
            {
                var number = totals.FindComponentInChild<UILabel>($"{group}/{label}")!;
                // A hidden total is passed over, whatever text it holds.
                if (number.Node.ActiveInHierarchy && !IsMarkedWhereLarge(number, totals.Find($"{group}/wan")))
                    misshown.Add(Unmarked(number));
                if (number.Node.ActiveInHierarchy && RunsPastItsBand(number, totals.Find(group)!))
                    misshown.Add($"{number.text} on {number.Node.Name} past the end of its band");
            }
        }
        // The pattern matches a text whose first character is a minus, so a counter of "-1" is
        // reported as "round -1".
        if (Shows(Window) && TextOf(Window, RoundCounter) is ['-', ..] round)
            misshown.Add($"round {round}");
        // Guards against wrapped sums: two hits of long.MaxValue, added in unchecked 64-bit
        // arithmetic, give -2. Without an instance the pattern does not match.
        if (UIDamageCureTextMgr.Instance is { TotalDemage: < 0 } or { TotalCure: < 0 })
            misshown.Add("a negative total");
        return true;
    }

    /// <summary>From a million on, a number is shown in ten thousands, and its mark must say so in words.</summary>
    static bool IsMarkedWhereLarge(UILabel number, Transform? mark) =>
        !long.TryParse(number.text, CultureInfo.InvariantCulture, out var value) || value < LargeNumber
        || mark != null && mark.Node.ActiveInHierarchy && mark.GetComponent<UILabel>() is { text: [not '@', ..] };

    /// <summary>
    /// Whether a total and its mark, as they rest, reach past the band behind them, towards the buttons beside it. Measured
    /// in the space of the group, which a total's pop on each hit does not scale; the number begins at its left edge.
    /// </summary>
    static bool RunsPastItsBand(UILabel number, Transform group)
    {
        // The band is looked up beside the group, under their common parent; without one there is
        // no end to run past.
        var band = group.Parent != null ? group.Parent.FindComponentInChild<UIWidget>("Band") : null;
        if (band == null)
            return false;
        var mark = group.FindComponentInChild<UILabel>("wan");
        // The mark is taken to follow the number without a gap. A number at x 10 that is 120 wide,
        // with a mark of 30, ends at 160, and so runs past a band whose end lies at 150 in the
        // group's space.
        var width = number.PrintedSize.X + (mark != null && mark.Node.ActiveSelf ? mark.PrintedSize.X : 0);
        return number.Transform.LocalPosition.X + width > group.InverseTransformPoint(band.WorldCorners[2]).X;
    }

    static string Unmarked(UILabel number) => $"{number.text} on {number.Node.Name} without the ten-thousand mark";

    static StreamMangling Once(string name, int batch, Action<StreamBatch> spoil) => new(name, batch, Once: true, spoil);

    static StreamMangling Always(string name, Action<StreamBatch> spoil) => new(name, 1, Once: false, spoil);

    static void DropOne(StreamBatch batch)
    {
        // Next(0) gives 0, and RemoveAt(0) throws on an empty list, so an empty batch is left
        // alone.
        if (batch.Messages.Count > 0)
            batch.Messages.RemoveAt(batch.Random.Next(batch.Messages.Count));
    }

    static void Drop<T>(StreamBatch batch) => batch.Messages.RemoveAll(item => item.Message is T);

    static void SwapTwo(StreamBatch batch)
    {
        var messages = batch.Messages;
        // Needs at least one message, as index 0 is drawn even from none. The two draws are
        // independent: the same index twice leaves the order as it was.
        var (first, second) = (batch.Random.Next(messages.Count), batch.Random.Next(messages.Count));
        (messages[first], messages[second]) = (messages[second], messages[first]);
    }

    static void AddHits(StreamBatch batch)
    {
        // Repeats the last hit, so the skill must have one; a skill of 3 hits leaves with 23. Each
        // copy is cloned, so that a later change to one does not reach the others.
        foreach (var use in batch.All<Cmd_Notify_Battle_Use_Skill>())
            use.Hits.AddRange(Enumerable.Repeat(use.Hits[^1], ExtraHits).Select(hit => hit.Clone()));
    }

    /// <summary>
    /// OfType also leaves out nulls, so effects without damage are skipped. The query yields the
    /// batch's own objects, so changes to them reach the stream.
    /// </summary>
    static IEnumerable<CmdSkillDataDamage> Damages(StreamBatch batch) =>
        batch.Effects.Select(effect => effect.SkillDamage).OfType<CmdSkillDataDamage>();

    static void PushBegin(StreamBatch batch, Action<CmdFightHeroBaseInfo> change)
    {
        // Built from the battle as the server holds it at this batch, then changed for the heroes
        // of both camps in all waves. It goes out through the session as a message of its own, not
        // as a part of the batch's list.
        var begin = batch.Battle.Describe();
        SetEach(begin.Camp1.WaveList.Concat(begin.Camp2.WaveList).SelectMany(wave => wave.HeroList), change);
        batch.Session.Push(IDCmd_Battle.IdcmdNotifyBattleBegin, begin);
    }

    static void SetEach<T>(IEnumerable<T> items, Action<T> change)
    {
        // Copied first, so that a change which affects the query or its source cannot disturb the
        // loop.
        foreach (var item in items.ToList())
            change(item);
    }
}
