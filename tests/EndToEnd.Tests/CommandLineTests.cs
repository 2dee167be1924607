using System.Diagnostics;
using Launcher;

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
        var (lines, exitCode) = Launch(arguments.Split(' '));

        Assert.Contains(complaint, Assert.Single(lines));
        Assert.NotEqual(0, exitCode);
    }

    [Fact]
    public void A_second_game_on_a_data_folder_refuses_to_start_and_names_the_first()
    {
        using var data = new TempFolder();
        using (DataFolderLock.Take(data.Path))
        {
            var (lines, exitCode) = Launch("--content", Repository.Pack, "--data", data.Path);

            Assert.StartsWith(
                $"Another game is running on the data folder {data.Path} (process {Environment.ProcessId}, started ",
                Assert.Single(lines));
            Assert.NotEqual(0, exitCode);
        }

        // The lock goes with its holder.
        DataFolderLock.Take(data.Path).Dispose();
    }

    [Fact]
    public void A_run_log_holds_the_whole_log_and_the_last_five_are_kept()
    {
        using var data = new TempFolder();
        foreach (var day in Enumerable.Range(1, RunLog.KeptRuns + 1))
            data.Write($"{RunLog.FolderName}/2020-01-0{day}_10-00-00.log", "");

        using (var log = RunLog.Open(data.Path)!)
            log.Write(new LogEntry(LogLevel.Info, "City loaded"));

        var kept = Directory.GetFiles(data[RunLog.FolderName]).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(RunLog.KeptRuns, kept.Count);
        Assert.Equal("2020-01-03_10-00-00.log", Path.GetFileName(kept[0]));
        Assert.EndsWith(" [Info] City loaded\n", File.ReadAllText(kept[^1]));
    }

    static (string[] Lines, int ExitCode) Launch(params string[] arguments)
    {
        var launcher = Path.Combine(AppContext.BaseDirectory, "Launcher.dll");
        using var game = Process.Start(
            new ProcessStartInfo("dotnet", [launcher, .. arguments]) { RedirectStandardError = true })!;
        var lines = game.StandardError.ReadToEnd().Trim().Split('\n');
        game.WaitForExit();
        return (lines, game.ExitCode);
    }
}
