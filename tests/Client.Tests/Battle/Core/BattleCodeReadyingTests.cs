using System.Collections;
using System.Reflection;

namespace ZARN.Tests;

/// <summary>The rehearsals of the battle's code that run on another core before the first battle.</summary>
public sealed class BattleCodeReadyingTests : IDisposable
{
    readonly TestHost game = new();

    public void Dispose() => game.Dispose();

    // In the game a rehearsal that throws is only a warning, and the readying runs once a process: a rehearsal that no
    // longer fits the game's types would cost its time at the first battle unseen. Each is run here on its own.
    [Fact]
    public void Each_rehearsal_of_the_battles_code_runs_through_on_its_scratch_values()
    {
        foreach (var rehearsal in GameState_Battle.BattleCodeRehearsals)
        {
            var error = Record.Exception(rehearsal);
            Assert.True(error == null, $"{rehearsal.Method.Name}: {error}");
        }

        Assert.Empty(game.Log.Where(line => line.Level >= LogLevel.Warning).Select(line => line.Message));
    }

    // The rehearsals run on another core while the main thread loads: the engine's built-in assets, made and kept at their
    // first lookup in a table of the main thread's, must be left alone.
    [Fact]
    public void The_rehearsed_asset_reads_make_none_of_the_engines_built_in_assets()
    {
        var made = (IDictionary)typeof(BuiltIn).GetField("made", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
        var before = made.Keys.Cast<object>().ToList();

        GameState_Battle.BattleCodeRehearsals.Single(rehearsal => rehearsal.Method.Name == "RehearseAssetReads")();

        Assert.Equal(before, made.Keys.Cast<object>());
    }
}
