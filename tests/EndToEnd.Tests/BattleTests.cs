using LocalServer;
using static EndToEnd.Tests.HeadlessBattle;

namespace EndToEnd.Tests;

/// <summary>Whole battles of the sample pack, from the city and back, against the local server.</summary>
public sealed class BattleTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Theory]
    [InlineData(1, 1f, 60)]
    public void A_battle_plays_to_the_end_that_the_server_decided(int seed, float speed, int framesPerSecond)
    {
        using var battle = new HeadlessBattle(seed, framesPerSecond);
        battle.Begin();
        while (Clock.TimeScale < speed)
            battle.Click("BottomRight/Speed");

        var t = Clock.Time; var w = System.Diagnostics.Stopwatch.StartNew();
        battle.PlayToResult();
        output.WriteLine($"game {Clock.Time - t} wall {w.Elapsed} log {battle.Game.Host.Log.Count}");

        battle.AssertHealthIsTheServers();
        battle.ReturnToCity();
    }
}
