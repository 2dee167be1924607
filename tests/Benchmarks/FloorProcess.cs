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
    const string AnswerMark = "floor ms ";
    const int ExitPatienceMilliseconds = 10_000;

    readonly Process process;

    public FloorProcess()
    {
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Benchmarks.dll"), Argument])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
        };
        process = Process.Start(start)!;
    }

    /// <summary>Draws the floor for a round of some seconds, and gives what a frame cost on the wall clock and on the cores.</summary>
    public (double Milliseconds, double CoreMilliseconds) MeasureRound(double seconds)
    {
        process.StandardInput.WriteLine(seconds.ToString(CultureInfo.InvariantCulture));
        process.StandardInput.Flush();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith(AnswerMark, StringComparison.Ordinal))
            {
                var numbers = line[AnswerMark.Length..].Split(' ');
                return (double.Parse(numbers[0], CultureInfo.InvariantCulture), double.Parse(numbers[1], CultureInfo.InvariantCulture));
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
        while (Console.ReadLine() is { } line)
        {
            var seconds = double.Parse(line, CultureInfo.InvariantCulture);
            var (timed, core) = FrameRounds.MeasureRound(floor.Step, seconds, () => false);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{AnswerMark}{timed.Milliseconds:R} {core:R}"));
        }
        return 0;
    }
}
