namespace ZARN.Tests;

/// <summary>The lists of members whose calls are readied ahead of the windows that first use them.</summary>
public sealed class ScriptCallReadyingTests : IDisposable
{
    readonly TestHost game = new();

    public void Dispose() => game.Dispose();

    // A name that scripts no longer reach, taken from the members' list or readied as static where it is not, compiles as
    // ever and readies nothing: only the warning tells of it.
    [Theory]
    [InlineData("start-up")]
    [InlineData("battle window")]
    public void Every_member_that_a_readying_list_names_is_one_that_scripts_reach(string list)
    {
        _ = new TestScripts();
        Action ready = list == "start-up" ? GameState_ResLoad.PrepareStartupScripts : GameState_Battle.PrepareBattleWindowScripts;

        ready();

        Assert.Empty(game.Log.Where(line => line.Level >= LogLevel.Warning).Select(line => line.Message));
    }
}
