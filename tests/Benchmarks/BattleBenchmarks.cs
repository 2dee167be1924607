using System.Diagnostics;
using Engine.Desktop;

namespace Benchmarks;

/// <summary>
/// Whole battles in the real window, frame by frame: how long the entry takes and how far the slowest frames stand above
/// the floor. A stutter is one frame, so these are the longest and the 99th percentile, not an average.
/// </summary>
static class BattleBenchmarks
{
    /// <summary>Each seed fights a battle of its own, in a game of its own.</summary>
    static readonly int[] Seeds = [1, 2, 3];

    const double Percentile = 0.99;

    /// <summary>The floor is drawn in rounds before and after each battle, never during one, which would hold its clock.</summary>
    const int FloorRounds = 8;

    /// <summary>A battle plays for a minute or two; one that does not end by this is a fault, not a figure.</summary>
    const double BattlePatienceSeconds = 600;

    public static IEnumerable<Figure> Run()
    {
        var emptyWindow = ProcessBenchmarks.EmptyWindowStart();
        List<BattleFrames> battles = [];
        List<FloorProcess.Round> floors = [];
        using (var floor = new FloorProcess())
        {
            foreach (var seed in Seeds)
            {
                MeasureFloor(floor, floors);
                battles.Add(PlayBattle(seed));
            }
            MeasureFloor(floor, floors);
        }

        // A battle's frames are set against the floor's median frame, as its own median is, not against a round's average.
        var floorFrames = floors.Select(round => round.MedianMilliseconds).ToArray();
        var floorFrame = Median(floorFrames);
        var floorText = $"the floor's median frame {floorFrame:0.##} ms, the median of {floors.Count} rounds' medians within "
            + $"{floorFrames.Min():0.##}-{floorFrames.Max():0.##}; its average frame {Median(floors.Select(round => round.Milliseconds)):0.##} ms, "
            + $"on the cores {Median(floors.Select(round => round.CoreMilliseconds)):0.##} ms";
        yield return Spread("battle_longest_frame_vs_floor", battles, battle => battle.Longest / floorFrame, 3, TellLongest,
            floorText);
        // The median over the battles leaves out the process's first, which meets what no other does: code used for the first time.
        var first = battles[0];
        yield return new Figure("battle_first_longest_frame_vs_floor", first.Longest / floorFrame, 3,
            $"the process's first battle, seed {first.Seed}: {TellLongest(first)}; its opening, {TellOpening(first)}; against {floorText}");
        yield return Spread("battle_p99_frame_vs_floor", battles, battle => battle.Percentile99 / floorFrame, 2,
            battle => $"{battle.Percentile99:0.##} ms, the median {battle.MedianFrame:0.##} ms, on the main thread's core "
                + $"{battle.Percentile99Core:0.##} ms and {battle.MedianCore:0.##} ms; the frames at or above it showed "
                + $"the frame before in {battle.SlowestPresentMedian:0.##} ms at the median, the median frame in "
                + $"{battle.MedianPresent:0.##} ms; {TellDistribution(battle, floorFrame)}",
            floorText);
        yield return Spread("battle_entry_vs_empty_window", battles, battle => battle.EntryMilliseconds / emptyWindow, 6,
            battle => $"{battle.EntryMilliseconds:0} ms ({battle.EntryCoreMilliseconds:0} ms on the main thread's core; "
                + $"{battle.EntryWork}), and "
                + $"{battle.FirstTurnMilliseconds:0} ms to the first fighter's turn",
            $"the empty window's start {emptyWindow:0} ms; each Fight click came once the city had readied the battle");
    }

    static string TellLongest(BattleFrames battle)
    {
        var (at, coreAt) = (battle.LongestAt - 1, battle.LongestCoreAt - 1);
        return $"{battle.Longest:0.#} ms at frame {at + 1} of {battle.Frames.Length} "
            + $"({battle.CoreFrames[at]:0.#} ms of it on the main thread's core, {battle.Presents[at]:0.#} ms showing the frame "
            + $"before; {TellWaits(battle, at)}; {battle.Work[at]}), "
            + $"on the main thread's core {battle.LongestCore:0.#} ms at frame {coreAt + 1} "
            + $"({battle.Work[coreAt]}); in the whole battle {battle.Work.Aggregate((a, b) => a + b)}";
    }

    /// <summary>
    /// How long, in a frame, the main thread and the graphics driver's threads stood ready while other work held the cores: a
    /// frame that waited to show the one before while the driver's threads did so was held by the machine's load.
    /// </summary>
    static string TellWaits(BattleFrames battle, int at) =>
        $"ready but off the cores: the main thread {battle.MainWaits[at]:0.#} ms, the driver's threads up to "
        + $"{battle.DriverWaits[at].Longest:0.#} ms each, {battle.DriverWaits[at].Sum:0.#} ms in all ({battle.DriverThreads})";

    /// <summary>
    /// The battle's frames by length against the floor's median frame, with the main thread's time on its core and off it
    /// while it stood ready, the time spent showing the frame before and waiting elsewhere, and the driver's threads' time
    /// off the cores, at their medians over the frames of each band.
    /// </summary>
    static string TellDistribution(BattleFrames battle, double floorFrame)
    {
        var sorted = battle.Frames.Order().ToArray();
        string At(double share) => $"{sorted[(int)(share * (sorted.Length - 1))]:0.#}";
        var bands = new (double From, double To)[] { (0, 1), (1, 1.5), (1.5, 2), (2, 3), (3, 5), (5, double.PositiveInfinity) };
        var told = bands.Select(band =>
        {
            var frames = battle.Frames.Index()
                .Where(frame => frame.Item >= band.From * floorFrame && frame.Item < band.To * floorFrame).Select(frame => frame.Index)
                .ToArray();
            var to = double.IsPositiveInfinity(band.To) ? "" : $"-{band.To:0.#}";
            return frames.Length == 0
                ? $"{band.From:0.#}{to}× none"
                : $"{band.From:0.#}{to}× {frames.Length} (on the main thread's core {Median(frames.Select(i => battle.CoreFrames[i])):0.#} ms, "
                    + $"it off its core {Median(frames.Select(i => battle.MainWaits[i])):0.#} ms, "
                    + $"showing {Median(frames.Select(i => battle.Presents[i])):0.#} ms, "
                    + $"waiting elsewhere {Median(frames.Select(i => battle.WaitingElsewhere(i))):0.#} ms, "
                    + $"the driver's threads off the cores up to {Median(frames.Select(i => battle.DriverWaits[i].Longest)):0.#} ms)";
        });
        return $"frames in ms at 50/90/99/99.9% and the longest: {At(0.5)}/{At(0.9)}/{At(0.99)}/{At(0.999)}/{sorted[^1]:0.#}; "
            + $"against the floor's frame: {string.Join(", ", told)}";
    }

    /// <summary>The stretches of a battle's frames that its opening is told in, by their first frames, from 1.</summary>
    static readonly int[] OpeningStretches = [1, 7, 51, 301];

    /// <summary>
    /// Each stretch of the opening, and the rest of the battle: its median and longest frames, the main thread's median time on
    /// its core, and how many methods other threads compiled in it, which in a first battle are mostly the runtime's
    /// recompiles of hot methods and which hold a core that the rasterizer would take.
    /// </summary>
    static string TellOpening(BattleFrames battle) => string.Join(", ", OpeningStretches.Select((from, index) =>
    {
        var to = index + 1 < OpeningStretches.Length ? OpeningStretches[index + 1] - 1 : battle.Frames.Length;
        if (from > battle.Frames.Length)
            return $"frames {from}- none";
        var range = (from - 1)..Math.Min(to, battle.Frames.Length);
        return $"frames {from}-{range.End.Value}: {Median(battle.Frames[range]):0.#} ms "
            + $"(the longest {battle.Frames[range].Max():0.#} ms), {Median(battle.CoreFrames[range]):0.#} ms on the main thread's core, "
            + $"{battle.Work[range].Sum(work => work.CompiledElsewhere)} methods compiled elsewhere";
    }));

    static void MeasureFloor(FloorProcess floor, List<FloorProcess.Round> rounds)
    {
        for (var round = 0; round < FloorRounds; round++)
            rounds.Add(floor.MeasureRound(FrameRounds.RoundSeconds));
    }

    /// <summary>
    /// Every frame from the end of the battle's loading to its end, none of them capped: the opening, which the player sees
    /// too, and the rounds. The entry runs from the Fight button to the frame in which the first round begins and shows
    /// whose turn it is: the banner's set pause that follows, before the first fighter moves, is presentation, not waiting.
    /// The time to that first turn is told beside it.
    /// </summary>
    static BattleFrames PlayBattle(int seed)
    {
        using var game = new DrawnGame(seed);
        // The measuring code runs first on a few of the city's frames, so that its own first calls, compiled then, are not
        // counted in the first battle's entry. Those frames are uncapped, and the city's own pace is put back after them:
        // left uncapped, the frames from the click to the loading would no longer wait for the game's frame rate.
        var cityPace = (Quality.VSyncCount, Quality.TargetFrameRate);
        var measured = new MeasuredFrames(game.CoreWaits);
        for (var frame = 0; frame < CityFramesMeasuredFirst; frame++)
            measured.Step(game.Host);
        (Quality.VSyncCount, Quality.TargetFrameRate) = cityPace;
        measured = new MeasuredFrames(game.CoreWaits);
        // The main thread's own time through the entry: on a busy machine the wall clock mostly tells the other processes.
        // And the runtime's own work in it, which tells a first battle's first-time work from the loading's own. Its counters
        // are read outside the core time: first here, and at the first round after that time is read.
        var (workAtClick, coreAtClick) = (FrameWork.Now(), ThreadClock.Milliseconds());
        var click = game.LoadBattle();
        double? entry = null, entryCore = null, firstTurn = null;
        var entryWork = default(FrameWork);
        var (frames, coreFrames, presents, work) = (measured.Frames, measured.CoreFrames, measured.Presents, measured.Work);
        game.CoreWaits.Take();
        var deadline = game.Host.RealTime + BattlePatienceSeconds;
        while (!FightManager.Instance.BattleEnd)
        {
            Assert.True(game.Host.RealTime < deadline, $"The battle of seed {seed} did not end.");
            measured.Step(game.Host);
            if (entry == null && FightManager.Instance.MidRoundCount > 0)
            {
                (entry, entryCore) = ((game.Host.RealTime - click) * 1000, ThreadClock.Milliseconds() - coreAtClick);
                entryWork = FrameWork.Now() - workAtClick;
            }
            if (firstTurn == null && FightManager.Instance.hero_round_count > 0)
                firstTurn = (game.Host.RealTime - click) * 1000;
        }
        Assert.True(entry != null && firstTurn != null, $"The battle of seed {seed} ended before its first round.");
        return new BattleFrames(
            seed, entry.Value, entryCore!.Value, entryWork, firstTurn.Value, [.. frames], [.. coreFrames], [.. presents],
            [.. work], [.. measured.MainWaits], [.. measured.DriverWaits], game.CoreWaits.DriverThreads);
    }

    /// <summary>How many of the city's frames the measuring code runs on before the Fight button.</summary>
    const int CityFramesMeasuredFirst = 4;

    /// <summary>Each frame's wall time, the main thread's time on its core, the time showing the frame before, and the runtime's work.</summary>
    sealed class MeasuredFrames(CoreWaits waits)
    {
        public List<double> Frames { get; } = [];

        /// <summary>How long the main thread stood ready in each frame while other work held the cores.</summary>
        public List<double> MainWaits { get; } = [];

        /// <summary>The same for the graphics driver's threads in each frame: the longest of them, and all of them.</summary>
        public List<(double Longest, double Sum)> DriverWaits { get; } = [];

        public List<double> CoreFrames { get; } = [];

        public List<double> Presents { get; } = [];

        public List<FrameWork> Work { get; } = [];

        public void Step(DesktopHost host)
        {
            var before = FrameWork.Now();
            var (start, coreStart) = (Stopwatch.GetTimestamp(), ThreadClock.Milliseconds());
            WidgetScene.StepUncapped(host);
            Frames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            CoreFrames.Add(ThreadClock.Milliseconds() - coreStart);
            Presents.Add(host.PresentMilliseconds);
            Work.Add(FrameWork.Now() - before);
            var (main, longest, sum) = waits.Take();
            MainWaits.Add(main);
            DriverWaits.Add((longest, sum));
        }
    }

    /// <summary>The median over the battles, each of which is told, with the range of their values as the spread.</summary>
    static Figure Spread(
        string name, List<BattleFrames> battles, Func<BattleFrames, double> value, double limit, Func<BattleFrames, string> tell,
        string baseline)
    {
        var values = battles.Select(value).ToArray();
        var each = string.Join("; ", battles.Select(battle => $"seed {battle.Seed} {value(battle):0.###}: {tell(battle)}"));
        return new Figure(name, Median(values), limit,
            $"spread {values.Max() - values.Min():0.###}: {battles.Count} battles within {values.Min():0.###}-{values.Max():0.###}; "
            + $"{each}; against {baseline}");
    }

    static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        var middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }

    /// <summary>
    /// What one battle took: its entry, with the main thread's time on its core and the runtime's work in it, the time to its
    /// first turn, and each of its frames after, in milliseconds, with the runtime's own work in each.
    /// </summary>
    /// <remarks>The main thread's time on its core is kept beside each frame: on a busy machine it tells the frames that
    /// did long work from those that were only kept waiting for a core. So is the time the frame spent showing the one
    /// before, which tells the frames that waited for the rasterizer.</remarks>
    sealed record BattleFrames(
        int Seed, double EntryMilliseconds, double EntryCoreMilliseconds, FrameWork EntryWork, double FirstTurnMilliseconds,
        double[] Frames, double[] CoreFrames, double[] Presents, FrameWork[] Work, double[] MainWaits,
        (double Longest, double Sum)[] DriverWaits, string DriverThreads)
    {
        public double Longest => Frames.Max();

        public int LongestAt => Array.IndexOf(Frames, Longest) + 1;

        public double MedianFrame => Median(Frames);

        /// <summary>
        /// The part of a frame that the main thread spent neither on its core, nor ready for it, nor showing the frame before:
        /// asleep in other calls, such as the driver's waits for its own threads within a frame.
        /// </summary>
        public double WaitingElsewhere(int frame) =>
            Math.Max(0, Frames[frame] - CoreFrames[frame] - MainWaits[frame] - Presents[frame]);

        public double Percentile99 => Percentile99Of(Frames);

        public double LongestCore => CoreFrames.Max();

        public int LongestCoreAt => Array.IndexOf(CoreFrames, LongestCore) + 1;

        public double Percentile99Core => Percentile99Of(CoreFrames);

        public double MedianCore => Median(CoreFrames);

        public double MedianPresent => Median(Presents);

        /// <summary>The median time spent showing the frame before, over the frames at or above the 99th percentile.</summary>
        public double SlowestPresentMedian =>
            Median(Frames.Index().Where(frame => frame.Item >= Percentile99).Select(frame => Presents[frame.Index]));

        static double Percentile99Of(double[] frames) => frames.Order().ElementAt((int)(Percentile * (frames.Length - 1)));
    }
}
