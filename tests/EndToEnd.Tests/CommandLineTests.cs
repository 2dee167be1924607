using System.Diagnostics;

namespace EndToEnd.Tests;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--api ftp://host", "is not an http or https address")]
    [InlineData("--content /nowhere", "is not a folder of packed content")]
    [InlineData("--data /dev/null/data", "cannot be used as a folder")]
    [InlineData("--data", "without its value")]
    public void A_bad_value_gives_one_line_and_a_failing_exit(string arguments, string complaint)
    {
        var launcher = Path.Combine(AppContext.BaseDirectory, "Launcher.dll");
        using var game = Process.Start(
            new ProcessStartInfo("dotnet", [launcher, .. arguments.Split(' ')]) { RedirectStandardError = true })!;

        var lines = game.StandardError.ReadToEnd().Trim().Split('\n');
        game.WaitForExit();

        Assert.Contains(complaint, Assert.Single(lines));
        Assert.NotEqual(0, game.ExitCode);
    }
}
