using System.Diagnostics;
using Engine.Scripting;

namespace Benchmarks;

// A hostile pack's shapes of script work in the drawn city, with the budgets that the game ships with: the frames a second
// that each leaves over its first ten seconds, the lowest of them set against the 20 that the game keeps.
static partial class ScriptBenchmarks
{
    const double HostileSeconds = 10;
    const double FloorFramesPerSecond = 20;
    const string Spin = "function Spin(seconds) local clock = os.clock local t = clock() while clock() - t < seconds do end end ";

    static readonly (string Name, string Line)[] HostileRows =
    [
        ("twelve tasks", "for i = 1, 12 do StartTask(load('coroutine.yield() Spin(4.8)', 'task' .. i)) end"),
        ("pairs of tasks", "local tasks, n = {}, 0 FrameEvents.Frame:Add(function() for _, t in ipairs(tasks) do StopTask(t) end tasks = {}"
            + " for i = 1, 10 do n = n + 1 table.insert(tasks, StartTask(function() Spin(0.24) end))"
            + " table.insert(tasks, StartTask(load('while true do end', 'fresh' .. n))) end end)"),
        ("split over the events", "local added, n = {}, 0 FrameEvents.Frame:Add(function() for _, f in ipairs(added) do"
            + " FrameEvents.AfterFrame:Remove(f) end added = {} for i = 1, 10 do n = n + 1 local f = load('Spin(0.24)', 'split' .. n)"
            + " table.insert(added, f) FrameEvents.AfterFrame:Add(f) end end)"),
        ("under the share", "FrameEvents.Frame:Add(function() Spin(0.24) end)"),
    ];

    static Figure MeasureHostileRows()
    {
        var lowest = double.MaxValue;
        var details = new List<string>();
        foreach (var (name, line) in HostileRows)
        {
            using var game = new DrawnGame(seed: 1);
            LuaClient.MainState!.DoString(Spin + line);
            var (frames, longest) = (0, 0.0);
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < HostileSeconds)
            {
                var began = clock.Elapsed.TotalSeconds;
                game.Host.Step();
                frames++;
                longest = Math.Max(longest, clock.Elapsed.TotalSeconds - began);
            }
            var framesPerSecond = frames / clock.Elapsed.TotalSeconds;
            lowest = Math.Min(lowest, framesPerSecond);
            details.Add($"{name} {framesPerSecond:0.#} fps, longest {longest:0.##} s");
        }
        return new Figure("hostile_scripts_frame_vs_20fps", FloorFramesPerSecond / lowest, 1,
            $"lowest {lowest:0.#} frames a second over {HostileSeconds:0} s; " + string.Join("; ", details));
    }
}
