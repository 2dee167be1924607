/*
 * Holds the table that ties each benchmark group to its name on the command line, the method that
 * runs it and the limits its figures are judged by. Program walks the table to check its
 * arguments, to run the chosen groups and to write the help text. A group's Run is stored as a
 * delegate, so building the table measures nothing. Its method yields figures one at a time, and
 * Program looks each up by name in the same group's entries to find its unit and limit. The two
 * sides are therefore joined only by equal strings, which the compiler does not check.
 */
namespace Benchmarks;

/// <summary>
/// Every group, in the order that a run takes them, with the unit, limit and meaning of each of its figures. A new figure
/// joins its group here with one entry; a new group is one entry more.
/// </summary>
static class FigureGroups
{
    /// <summary>
    /// Limits are upper bounds, and a value equal to its limit is within it, so a limit of 0 bytes
    /// fails on the smallest average allocation. Ratios are arranged so that less is better:
    /// against 20 frames a second, a fewest of 25 gives 20 / 25 = 0.8 and passes a limit of 1,
    /// while 16 gives 1.25 and misses. The benchmarks pass a limit of their own too, such as the
    /// 0.2 of battle_logic_vs_floor in LogicBenchmarks; the verdict uses the one here, and a
    /// difference is printed, so change both together. A figure renamed on one side only is printed
    /// without unit or verdict.
    /// </summary>
    public static readonly FigureGroup[] All =
    [
        new("battles", "whole battles in the real window, frame by frame, each in a game of its own", BattleBenchmarks.Run,
        [
            new("battle_longest_frame_vs_floor", Unit.Ratio, 3, "a battle's longest frame, against the floor's median frame"),
            new("battle_first_longest_frame_vs_floor", Unit.Ratio, 3,
                "the longest frame of the first battle of a fresh process, against the floor's median frame"),
            new("battle_p99_frame_vs_floor", Unit.Ratio, 2, "a battle's 99th percentile frame, against the floor's median"),
            new("battle_entry_vs_empty_window", Unit.Ratio, 6,
                "from the Fight button, pressed once the city has readied the coming battle, to the first round, "
                + "against the start of an empty window"),
        ]),
        new("frames", "drawn frames, against the floor (four blended layers that fill the window)",
            FrameBenchmarks.Run,
        [
            new("floor_vs_bare_gl", Unit.Ratio, 1.05,
                "the floor, against the same four layers drawn by a bare program of SDL and OpenGL calls"),
            new("sprites_frame_vs_floor", Unit.Ratio, 0.93, "a frame of 2,000 sprites"),
            new("sprites_10k_frame_vs_floor", Unit.Ratio, 5.5, "a frame of 10,000 sprites, bound by the pixels filled"),
            new("battle_frame_vs_floor", Unit.Ratio, 2, "a frame of a drawn battle"),
        ]),
        new("logic", "the game's own work in a frame, without drawing, and the garbage of the main thread",
            LogicBenchmarks.Run,
        [
            new("battle_logic_vs_floor", Unit.Ratio, 0.2, "a headless battle's frame, against the floor's frame"),
            new("battle_bytes_per_frame", Unit.Bytes, 0, "what a headless battle's frame allocates"),
            new("city_bytes_per_frame", Unit.Bytes, 0, "what a drawn frame of the idle city allocates, its heartbeat left out"),
        ]),
        new("process", "the real executable's time to its login screen, and its memory", ProcessBenchmarks.Run,
        [
            new("start_vs_empty_window", Unit.Ratio, 2.5, "from starting the game to its login screen, against an empty window"),
            new("peak_memory_mb", Unit.Megabytes, 280, "the resident memory at its peak, through the login and a battle"),
        ]),
        new("soak", "ten battles in the real executable, one after another, and the memory it keeps", ProcessBenchmarks.Soak,
        [
            new("resident_mb_after_10_battles", Unit.Megabytes, 320, "the resident memory back at the city after the tenth battle"),
        ]),
        new("scripts", "the two ways across the border to Lua that are taken most, and the pattern functions, against the bare library; the frames left under hostile script work",
            ScriptBenchmarks.Run,
        [
            new("lua_call_vs_bare", Unit.Ratio, 6, "a script's call of a C# function, against a call of a C function"),
            new("cell_read_vs_api", Unit.Ratio, 0.33, "reading a table's cell through its view, against the library's calls"),
            new("pattern_vs_library", Unit.Ratio, 1.25,
                "the scripts' find, match, gmatch and gsub on calls that go back far, against the library's own"),
            new("library_calls_vs_bare", Unit.Ratio, 1.1,
                "ordinary calls of the library functions that the engine cuts into pieces for the budget, against the library's own"),
            new("number_keys_vs_array", Unit.Ratio, 8,
                "tables of 500,000 number keys spaced evenly (i + 0.5, i * 7), filled and read, against as many keys 1 to n"),
            new("hostile_scripts_frame_vs_20fps", Unit.Ratio, 1,
                "20 frames a second, against the fewest that a hostile pack's script work leaves the drawn city over ten seconds"),
            new("generated_scripts_frame_vs_20fps", Unit.Ratio, 1,
                "20 frames a second, against the fewest that any shape of the generated family of hostile script work leaves "
                + "a headless game at a tenth of the budgets, each shape at each of three seeds for 30 s of the host's clock, "
                + "on the main thread's own time; minutes long"),
        ]),
    ];
}
