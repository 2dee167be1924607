using System.Diagnostics;
using System.Globalization;

namespace Benchmarks;

/// <summary>
/// The floor drawn in a window of another process, one round at a time when asked: so it can be measured between the
/// rounds of a figure whose own window must stay as it is.
/// </summary>
sealed class FloorProcess : IDisposable
{
    public const string Argument = "--floor";

    /// <summary>The same floor drawn by a bare program of OpenGL calls, without the engine.</summary>
    public const string BareArgument = "--bare-floor";
    const string AnswerMark = "floor ms ";
    const int ExitPatienceMilliseconds = 10_000;

    readonly Process process;

    public FloorProcess(string argument = Argument)
    {
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Benchmarks.dll"), argument])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
        };
        process = Process.Start(start)!;
    }

    /// <summary>
    /// Draws the floor for a round of some seconds, and gives what a frame cost on the wall clock and on the cores, and the
    /// round's median frame on the wall clock.
    /// </summary>
    public Round MeasureRound(double seconds)
    {
        process.StandardInput.WriteLine(seconds.ToString(CultureInfo.InvariantCulture));
        process.StandardInput.Flush();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith(AnswerMark, StringComparison.Ordinal))
            {
                var numbers = line[AnswerMark.Length..].Split(' ').Select(number => double.Parse(number, CultureInfo.InvariantCulture))
                    .ToArray();
                return new Round(numbers[0], numbers[1], numbers[2]);
            }
        }
        throw new InvalidOperationException("The floor's process ended early.");
    }

    public void Dispose()
    {
        process.StandardInput.Close();
        if (!process.WaitForExit(ExitPatienceMilliseconds))
            process.Kill();
        process.Dispose();
    }

    /// <summary>The other side: measures a round for every line read, until the input ends.</summary>
    public static int Serve()
    {
        using var floor = WidgetScene.Floor();
        return Serve(floor.Step);
    }

    /// <summary>The other side, drawing the floor with OpenGL alone.</summary>
    public static int ServeBare()
    {
        using var floor = new BareFloor();
        return Serve(floor.Step);
    }

    static int Serve(Action step)
    {
        List<double> frames = [];
        void Step()
        {
            var start = Stopwatch.GetTimestamp();
            step();
            frames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        while (Console.ReadLine() is { } line)
        {
            var seconds = double.Parse(line, CultureInfo.InvariantCulture);
            frames.Clear();
            var (timed, core) = FrameRounds.MeasureRound(Step, seconds, () => false);
            var median = MedianOf([.. frames.Skip(FrameRounds.WarmUpFrames)]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{AnswerMark}{timed.Milliseconds:R} {core:R} {median:R}"));
        }
        return 0;
    }

    static double MedianOf(double[] frames)
    {
        Array.Sort(frames);
        var middle = frames.Length / 2;
        return frames.Length % 2 == 1 ? frames[middle] : (frames[middle - 1] + frames[middle]) / 2;
    }

    /// <summary>What a frame of one round cost on average, on the wall clock and on the cores, and its median frame.</summary>
    public readonly record struct Round(double Milliseconds, double CoreMilliseconds, double MedianMilliseconds);
}
