namespace Benchmarks;

/// <summary>The cost of frames, against the floor: four blended layers that fill the same window.</summary>
static class FrameBenchmarks
{
    const int Seed = 1;
    const int SpriteRounds = 31;
    const double SpriteWarmUpSeconds = 2;
    const double DrawnBattleSeconds = 45;

    const int BareRounds = 31;

    public static IEnumerable<Figure> Run()
    {
        yield return MeasureFloorAgainstBare().Ratio("floor_vs_bare_gl", 1.05);
        using var rounds = new FrameRounds();
        yield return MeasureSprites(rounds, 2000).Ratio("sprites_frame_vs_floor", 0.93);
        // The rasterizer fills 2.8 times the floor's pixels here, so this figure is bound by pixels, not by the engine: it is
        // held to what the same scene costs without the engine.
        var crowd = MeasureSprites(rounds, 10_000).Ratio("sprites_10k_frame_vs_floor", 5.5);
        yield return crowd with { Details = "bound by the pixels that the rasterizer fills; " + crowd.Details };
        yield return MeasureDrawnBattle(rounds).Ratio("battle_frame_vs_floor", 2);
    }

    /// <summary>
    /// The floor as the engine draws it, against the same frame drawn with OpenGL alone: each in a process of its own, by
    /// turns, a round each, after a round of each that is not counted.
    /// </summary>
    static RoundsResult MeasureFloorAgainstBare()
    {
        using var floor = new FloorProcess();
        using var bare = new FloorProcess(FloorProcess.BareArgument);
        floor.MeasureRound(SpriteWarmUpSeconds);
        bare.MeasureRound(SpriteWarmUpSeconds);
        List<RoundPair> pairs = [];
        for (var round = 0; round < BareRounds; round++)
        {
            var engine = floor.MeasureRound(FrameRounds.RoundSeconds);
            pairs.Add(new RoundPair(engine.Milliseconds, engine.CoreMilliseconds, bare.MeasureRound(FrameRounds.RoundSeconds)));
        }
        return new RoundsResult(pairs, new FrameCost(0, 0, 0), FrameRounds.LoadAverage());
    }

    static RoundsResult MeasureSprites(FrameRounds rounds, int count)
    {
        using var sprites = WidgetScene.Sprites(count);
        return rounds.Measure(sprites.Step, () => false, SpriteRounds, SpriteWarmUpSeconds);
    }

    /// <summary>The battle's own time is counted, not the rounds of the floor between.</summary>
    static RoundsResult MeasureDrawnBattle(FrameRounds rounds)
    {
        using var game = new DrawnGame(Seed);
        game.BeginBattle();
        var host = game.Host;
        var battleSeconds = 0.0;
        return rounds.Measure(() =>
        {
            var start = host.RealTime;
            WidgetScene.StepUncapped(host);
            battleSeconds += host.RealTime - start;
        }, () => battleSeconds > DrawnBattleSeconds || FightManager.Instance.BattleEnd);
    }
}
