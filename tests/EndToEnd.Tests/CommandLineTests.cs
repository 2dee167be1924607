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

    // Arguments apart at "|", so that an address may hold a blank.
    [Theory]
    [InlineData("--api|http://no such", "--api:")]
    [InlineData("--api|http://no such|--content|/nowhere", "--api:")]
    [InlineData("--content|/nowhere|--api|http://no such", "--content:")]
    [InlineData("--api|http://no such|--api|http://127.0.0.1:1", "--api: 'http://no such'")]
    [InlineData("--api|http://no such|--help", "--api:")]
    [InlineData("--api|https://127.0.0.1:1/|--bogus", "Unknown option")]
    public void An_address_checked_after_the_rest_fails_as_if_checked_in_its_place(string arguments, string complaint)
    {
        var error = Assert.Throws<FormatException>(() => Launcher.LaunchOptions.Parse(arguments.Split('|')).CheckAddress());
        Assert.StartsWith(complaint, error.Message);
    }

    [Fact]
    public void A_bad_address_fails_before_a_data_folder_after_it_is_made()
    {
        using var scratch = new TempFolder();
        var data = scratch["data"];

        var error = Assert.Throws<FormatException>(() => Launcher.LaunchOptions.Parse(["--api", "http://no such", "--data", data]));

        Assert.StartsWith("--api:", error.Message);
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void A_good_address_is_kept_without_its_last_slash()
    {
        var options = Launcher.LaunchOptions.Parse(["--api", "HTTP://127.0.0.1:1/"]);
        options.CheckAddress();
        Assert.Equal("HTTP://127.0.0.1:1", options.ApiUrl);
    }
}
