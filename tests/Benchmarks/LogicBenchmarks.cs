namespace Benchmarks;

/// <summary>What the game's own work costs in a frame: its time without drawing, and the garbage of the main thread.</summary>
static class LogicBenchmarks
{
    const int Seed = 1;
    const int FramesPerSecond = 60;
    const float HeartbeatSeconds = 30;
    const float SettleSeconds = 2;
    const float IdleSeconds = 26;

    /// <summary>Over three times what the measured battle writes.</summary>
    const int LinesOfABattle = 12_000;

    public static IEnumerable<Figure> Run()
    {
        var battle = MeasureSecondBattle();
        yield return battle.Ratio("battle_logic_vs_floor", 0.2);
        yield return new Figure("battle_bytes_per_frame", battle.All.Bytes, 0,
            $"over {battle.All.Frames} headless frames at {FramesPerSecond} a second, {battle.All.AllocatingFrames} of which "
            + "allocated anything");

        var (idle, heartbeat) = MeasureDrawnCity();
        yield return new Figure("city_bytes_per_frame", idle.Bytes, 0, $"over {idle.Frames} drawn frames, "
            + $"{idle.AllocatingFrames} of which allocated anything; left out is the heartbeat, which takes "
            + $"{heartbeat.Bytes * heartbeat.Frames:0} bytes every {HeartbeatSeconds} s");
    }

    static RoundsResult MeasureSecondBattle()
    {
        using var battle = new HeadlessBattle(Seed, FramesPerSecond);
        battle.Begin();
        battle.PlayToResult();
        battle.ReturnToCity();
        battle.Begin();
        battle.PlayUntil(() => HeadlessBattle.Fight.hero_round_count > 0, "the first round");

        // Waiting for the server is no work of the client's, so it is done outside the measured step.
        var host = battle.Game.Host;
        var awaitsServer = host.AwaitsPeer!;
        host.AwaitsPeer = null;

        // The test host keeps every line of the log, which the game itself does not: its room is made first, so that its
        // growth is not counted as the game's.
        host.ReserveLog(LinesOfABattle);
        using var rounds = new FrameRounds();
        return rounds.Measure(() => host.Step(), () =>
        {
            if (awaitsServer())
                Thread.Sleep(2);
            return HeadlessBattle.Fight.BattleEnd;
        });
    }

    /// <summary>One whole period of the heartbeat: the frames between two beats, then those around the next.</summary>
    static (FrameCost Idle, FrameCost Heartbeat) MeasureDrawnCity()
    {
        using var game = new DrawnGame(Seed);
        FrameCost MeasureFor(float seconds)
        {
            var end = game.Host.RealTime + seconds;
            return FrameCost.Measure(game.Host.Step, () => game.Host.RealTime > end);
        }

        game.RunToHeartbeat();
        MeasureFor(SettleSeconds);
        return (MeasureFor(IdleSeconds), MeasureFor(HeartbeatSeconds - IdleSeconds));
    }
}
