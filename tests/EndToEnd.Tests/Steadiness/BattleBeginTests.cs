using System.Diagnostics;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using LocalServer;
using Xunit.Abstractions;
using ZARNProto;
using static EndToEnd.Tests.HeadlessBattle;
using static EndToEnd.Tests.HeadlessGame;

namespace EndToEnd.Tests;

/// <summary>
/// Battle begins that a faulty server has spoiled: the client plays the battle, or tells the player that it cannot and
/// takes them back to the city; either way the next battle plays as it should.
/// </summary>
public sealed class BattleBeginTests(ITestOutputHelper output)
{
    const string Notice = UICommon.PopUpWndName;

    /// <summary>Longer than the stand-still guard, far shorter than a stranded player's patience.</summary>
    const float LimitSeconds = 600;

    static readonly (string Name, Action<Cmd_Notify_Battle_Begin> Spoil)[] Begins =
    [
        ("an unknown scene -1", begin => begin.SceneId = -1),
        ("an unknown scene 2^31-1", begin => begin.SceneId = int.MaxValue),
        ("an unknown scene -2^31", begin => begin.SceneId = int.MinValue),
        ("no waves", begin => (begin.Camp1, begin.Camp2) = (new(), new())),
        ("no waves of foes", begin => begin.Camp2.WaveList.Clear()),
        ("no waves of friends", begin => begin.Camp1.WaveList.Clear()),
        ("a wave of nobody", begin => begin.Camp2.WaveList[0].HeroList.Clear()),
        ("every number -1", begin => SetEveryNumber(begin, Extreme.MinusOne)),
        ("every number at its largest", begin => SetEveryNumber(begin, Extreme.Largest)),
        ("every number at its smallest", begin => SetEveryNumber(begin, Extreme.Smallest)),
        ("every number but the scene -1", begin => SetEveryNumberButTheScene(begin, Extreme.MinusOne)),
        ("every number but the scene at its largest", begin => SetEveryNumberButTheScene(begin, Extreme.Largest)),
        ("every number but the scene at its smallest", begin => SetEveryNumberButTheScene(begin, Extreme.Smallest)),
        ("a round limit at its smallest", begin => begin.TotalRound = int.MinValue),
    ];

    enum Extreme
    {
        MinusOne,
        Largest,
        Smallest,
    }

    public static TheoryData<string> Names => [.. Begins.Select(begin => begin.Name)];

    [Theory]
    [MemberData(nameof(Names))]
    public void A_spoiled_begin_plays_or_tells_the_player_and_the_next_battle_plays(string name)
    {
        using var battle = new HeadlessBattle(seed: 7, framesPerSecond: 15);
        var (game, clock) = (battle.Game, Stopwatch.StartNew());
        Fight.timeScaleType = (int)FightTimeScaleType.Triple;
        SpoilBegins(game.Server, Array.Find(Begins, begin => begin.Name == name).Spoil);

        game.Click("UIMainWnd", "BottomRight/Fight");
        FindTheCity(battle, name, clock);
        PlayTheNextBattle(battle);
    }

    [Fact]
    public void A_begin_with_an_unknown_scene_in_the_midst_of_a_battle_tells_the_player_and_the_next_battle_plays()
    {
        using var battle = new HeadlessBattle(seed: 7, framesPerSecond: 15);
        battle.Begin();
        battle.PlayUntil(() => Fight.hero_round_count > 1, "the second turn");

        var server = battle.Game.Server;
        Cmd_Notify_Battle_Begin begin;
        lock (server.Gate.Lock)
            begin = battle.Decided.Describe();
        begin.SceneId = -1;
        server.Gate.Sessions.Single().Push(IDCmd_Battle.IdcmdNotifyBattleBegin, begin);
        FindTheCity(battle, "an unknown scene in the midst of a battle", Stopwatch.StartNew());
        PlayTheNextBattle(battle);
    }

    /// <summary>Waits until the battle has ended or the player is told, and goes on to the city.</summary>
    void FindTheCity(HeadlessBattle battle, string name, Stopwatch clock)
    {
        var game = battle.Game;
        var isOver = game.Host.TryRunUntil(() => Shows(Notice) || Shows(ResultWindow), LimitSeconds);
        var isTold = Shows(Notice);
        output.WriteLine($"{name}: {(isTold ? "told" : isOver ? "ended" : "stranded")} after {clock.Elapsed.TotalSeconds:0.0} s");
        var warnings = game.Host.Log.Where(entry => entry.Level > LogLevel.Info).TakeLast(20);
        Assert.True(isOver, $"The player is stranded in {GameStateContext.Instance.CurrentGameState.GetType().Name}, "
            + $"{Fight.GetCurStateName()}.\n{string.Join("\n", warnings)}");

        if (isTold)
        {
            game.WaitFor(Notice);
            // The back key presses the notice's lone button, as a click would.
            game.PressEscape();
            Assert.False(Shows(Notice), "The back key left the notice unanswered.");
            game.RunUntil(() => HasLeft(battle), "the server to hear that the player has left");
        }
        game.RunUntil(() => IsInCity || Shows(ResultWindow), "the city or the result");
        if (Shows(ResultWindow))
        {
            game.WaitFor(ResultWindow);
            game.Click(ResultWindow, "Center/Continue");
        }
        game.RunUntil(() => IsInCity, "the city");
        game.WaitFor("UIMainWnd");
        // The spinner is up, rightly, for as long as a request waits, and a heartbeat or a late answer may fall on any frame
        // of a loaded machine: what must not be is a spinner that stays once every request has had its answer.
        game.RunUntil(() => !AwaitsAnswer, "the answers to the requests sent");
        Assert.False(Shows(nameof(UINetWaitWnd)), "The network's spinner stays over the city.");
        Assert.Equal(1, Clock.TimeScale);
    }

    /// <summary>The city's window shows under the notice of a begin that was refused there: only the state tells.</summary>
    static bool IsInCity => GameStateContext.Instance.CurrentGameState is GameState_MainCity && Shows("UIMainWnd");

    static bool AwaitsAnswer => NetMgr.Instance.GameClient.xConnect.netMonitor.HasUnanswered;

    static bool HasLeft(HeadlessBattle battle)
    {
        lock (battle.Game.Server.Gate.Lock)
            return battle.Decided.Phase == BattlePhase.Over;
    }

    static void PlayTheNextBattle(HeadlessBattle battle)
    {
        SpoilBegins(battle.Game.Server, null);
        battle.Game.Host.ClearLog();
        battle.Begin();
        battle.PlayUntil(() => Fight.hero_round_count > 3, "a few turns of the next battle");
        battle.Click("BottomRight/Skip");
        battle.PlayToResult();
        battle.ReturnToCity();
    }

    static void SpoilBegins(Server server, Action<Cmd_Notify_Battle_Begin>? spoil)
    {
        lock (server.Gate.Lock)
            server.Battles.BeginFault = spoil;
    }

    static void SetEveryNumberButTheScene(Cmd_Notify_Battle_Begin begin, Extreme extreme)
    {
        var scene = begin.SceneId;
        SetEveryNumber(begin, extreme);
        begin.SceneId = scene;
    }

    /// <summary>Sets every number of a message and of the messages in it, lists included, to one extreme.</summary>
    static void SetEveryNumber(IMessage message, Extreme extreme)
    {
        foreach (var field in message.Descriptor.Fields.InDeclarationOrder())
        {
            var accessor = field.Accessor;
            if (field.IsRepeated)
            {
                var list = (System.Collections.IList)accessor.GetValue(message);
                for (var i = 0; i < list.Count; i++)
                {
                    if (list[i] is IMessage item)
                        SetEveryNumber(item, extreme);
                    else if (ExtremeOf(field, extreme) is { } number)
                        list[i] = number;
                }
            }
            else if (field.FieldType == FieldType.Message)
            {
                if (accessor.GetValue(message) is IMessage inner)
                    SetEveryNumber(inner, extreme);
            }
            else if (ExtremeOf(field, extreme) is { } number)
            {
                accessor.SetValue(message, number);
            }
        }
    }

    static object? ExtremeOf(FieldDescriptor field, Extreme extreme) => (field.FieldType, extreme) switch
    {
        (FieldType.Int32 or FieldType.SInt32 or FieldType.SFixed32, _) =>
            extreme switch { Extreme.MinusOne => -1, Extreme.Largest => int.MaxValue, _ => int.MinValue },
        (FieldType.Int64 or FieldType.SInt64 or FieldType.SFixed64, _) =>
            extreme switch { Extreme.MinusOne => -1L, Extreme.Largest => long.MaxValue, _ => long.MinValue },
        (FieldType.UInt32 or FieldType.Fixed32, _) => extreme == Extreme.Smallest ? 0u : uint.MaxValue,
        (FieldType.UInt64 or FieldType.Fixed64, _) => extreme == Extreme.Smallest ? 0ul : ulong.MaxValue,
        _ => null,
    };
}
