namespace ZARN.Tests;

/// <summary>Gives each test an engine and a Lua service of its own.</summary>
public abstract class ConfigTest : IDisposable
{
    protected TestHost Game { get; } = new();

    protected TestScripts Scripts { get; } = new();

    public void Dispose() => Game.Dispose();
}
