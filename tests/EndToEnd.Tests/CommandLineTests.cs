/*
 * Checks what the launcher and the test command do as real processes, and what the data folder's
 * lock and the run logs leave on disk. Launch runs the launcher to its end and returns its
 * standard error and exit code; the tests of a game that keeps running start it themselves, read
 * its output up to a known line and then kill it. The run-log tests fill a TempFolder with files
 * whose names carry dates, open a log on it and look at which files remain. Names are compared
 * ordinally, so that date order is name order. The tests call on bash, awk, ln and mkfifo, so they
 * need a Unix system.
 */
using System.Diagnostics;
using Launcher;

namespace EndToEnd.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Launch works from the repository's root, which is why the plain value 'content' names the
    /// unpacked content there. An option that follows another, as in '--data --help', is not taken
    /// as its value.
    /// </summary>
    [Theory]
    [InlineData("--api ftp://host", "is not an http or https address")]
    [InlineData("--content /nowhere", "is not a folder of packed content")]
    [InlineData("--data /dev/null/data", "--data: '/dev/null/data' cannot be used as a folder, for /dev/null is a file.")]
    [InlineData("--content content",
        "--content: 'content' is not a folder of packed content: it holds content that is not packed; pack it with "
        + "'dotnet run --project tools/Packer -- pack content OUTPUT' and give OUTPUT.")]
    [InlineData("--data", "--data needs a folder after it (see --help).")]
    [InlineData("--data --help", "--data needs a folder after it (see --help).")]
    [InlineData("--api --help", "--api needs an http or https address after it (see --help).")]
    [InlineData("--content --verbose", "--content needs a folder after it (see --help).")]
    [InlineData("--data /sys/kernel",
        "--data: the data folder /sys/kernel cannot be written (permission denied): give another with --data.")]
    public void A_bad_value_gives_one_line_and_a_failing_exit(string arguments, string complaint)
    {
        // Split at each space, so '--data' alone gives one argument, and no value in the cases
        // above can hold a space.
        var (lines, exitCode) = Launch(arguments.Split(' '));

        // Assert.Single returns the only element, so this checks the number of lines and the text
        // of the one at once.
        Assert.Contains(complaint, Assert.Single(lines));
        Assert.NotEqual(0, exitCode);

        // The check that ./run makes first has --help after the options; it makes no folder of that.
        Assert.False(Directory.Exists(Path.Combine(Repository.Root, "--help")));
    }

    [Fact]
    public void The_test_command_gives_its_own_help_and_then_the_runners_options_without_building_or_running()
    {
        var start = new ProcessStartInfo("bash", [Path.Combine(Repository.Root, "test"), "--help"])
        {
            RedirectStandardOutput = true,
            WorkingDirectory = Repository.Root,
        };
        using var help = Process.Start(start)!;
        // Read to the end before waiting for the exit: a process blocked on a full pipe would
        // never exit.
        var shown = help.StandardOutput.ReadToEnd();
        help.WaitForExit();

        Assert.Equal(0, help.ExitCode);
        Assert.StartsWith("Usage: ./test [options of dotnet test]\n", shown);
        Assert.Contains("artifacts/screens", shown);
        Assert.Contains("--filter <EXPRESSION>", shown);
        // Neither the notice of the build nor a result line may appear, which shows that the help
        // came without building or running.
        Assert.DoesNotContain("Building the tests", shown);
        Assert.DoesNotMatch(@"\d+ passed, \d+ failed", shown);
    }

    [Fact]
    public void A_second_game_on_a_data_folder_refuses_to_start_and_names_the_first()
    {
        using var data = new TempFolder();
        // The test's own process holds the lock, so the refusal has to name Environment.ProcessId
        // as the first game.
        using (DataFolderLock.Take(data.Path))
        {
            var (lines, exitCode) = Launch("--content", Repository.Pack, "--data", data.Path);

            // Only the start of the line is compared, as the time that follows "started" differs
            // from run to run.
            Assert.StartsWith(
                $"Another game is running on the data folder {data.Path} (process {Environment.ProcessId}, started ",
                Assert.Single(lines));
            Assert.NotEqual(0, exitCode);
        }

        // The lock goes with its holder.
        DataFolderLock.Take(data.Path).Dispose();
    }

    [Fact]
    public async Task Without_a_sound_device_or_a_desktop_session_the_game_says_so_once_and_the_libraries_say_nothing()
    {
        using var display = new VirtualDisplay(1280, 720);
        using var data = new TempFolder();
        using var server = new LocalServer.Server().Start();
        var launcher = Path.Combine(AppContext.BaseDirectory, "Launcher.dll");
        var start = new ProcessStartInfo(
            "dotnet", [launcher, "--verbose", "--content", Repository.Pack, "--data", data.Path, "--api", server.HttpUrl])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Variables inherited from the machine that runs the tests could pick a sound or video
        // driver or point to a desktop session. Without them, and with DISPLAY set to the virtual
        // display, the libraries have to find out for themselves.
        foreach (var variable in (string[])["SDL_AUDIO_DRIVER", "SDL_VIDEO_DRIVER", "XDG_RUNTIME_DIR", "WAYLAND_DISPLAY"])
            start.Environment.Remove(variable);
        start.Environment["DISPLAY"] = display.Name;

        using var game = Process.Start(start)!;
        // ReadLine blocks for as long as the game is silent. Killing the game after two minutes
        // closes its output, so ReadLine returns null and the loop ends instead of hanging the
        // test.
        using var patience = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        using var ending = patience.Token.Register(game.Kill);
        // Drained while the loop below reads the standard output; otherwise a game with much to
        // say here would block on a full pipe and never reach the awaited line.
        var errors = game.StandardError.ReadToEndAsync();
        List<string> lines = [];
        while (game.StandardOutput.ReadLine() is { } line && !line.Contains("Servers listed", StringComparison.Ordinal))
            lines.Add(line);
        game.Kill();
        game.WaitForExit();

        // The read completes only when the pipe closes, so it is awaited after the kill.
        Assert.Equal("", await errors);
        // The notice is looked for in the standard output, for the standard error has just been
        // checked to be empty.
        var silent = lines.Where(line => line.Contains("sound device", StringComparison.Ordinal)).ToList();
        Assert.True(silent.Count <= 1, string.Join("\n", silent));

        // A machine with no sound at all, such as a container, has neither cards nor the folders of a desktop session.
        if (!File.Exists("/proc/asound/cards") && !Directory.Exists("/run/user"))
            Assert.Equal("[Warning] There is no sound device, so the game is silent.", Assert.Single(silent));
    }

    /// <summary>The service refuses the game's key, so that errors are logged, and the standard error goes to a full disk.</summary>
    [Fact]
    public void A_standard_error_on_a_full_disk_is_no_failure_of_the_game()
    {
        using var display = new VirtualDisplay(1280, 720);
        using var data = new TempFolder();
        // A key that differs from the game's makes the server refuse its queries, which gives the
        // game errors to log.
        using var server = new LocalServer.Server(new LocalServer.ServerOptions { AppKey = "not the game's key" }).Start();
        var launcher = Path.Combine(AppContext.BaseDirectory, "Launcher.dll");
        // Bash is there for the redirection: each write to /dev/full fails as on a full disk. With
        // exec the game takes over bash's process, so Kill hits the game itself. The second "bash"
        // becomes $0, so that "$@" starts with the launcher's path.
        var start = new ProcessStartInfo("bash",
            ["-c", "exec dotnet \"$@\" 2>/dev/full", "bash", launcher, "--verbose", "--content", Repository.Pack, "--data", data.Path,
                "--api", server.HttpUrl])
        {
            RedirectStandardOutput = true,
        };
        start.Environment["DISPLAY"] = display.Name;

        using var game = Process.Start(start)!;
        using var patience = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        using var ending = patience.Token.Register(game.Kill);
        // The patch query's errors come first, and the download of the patch list after them.
        while (game.StandardOutput.ReadLine() is { } line && !line.StartsWith("[Info] load url:", StringComparison.Ordinal))
        {
        }

        game.Kill();
        game.WaitForExit();

        // The refusal by the server must be in the report, while the failed writes to the standard
        // error must not be reported as errors in their turn.
        var reports = File.ReadAllText(data[$"{Journal.Folder}/{CrashReporter.FileName}"]);
        Assert.Contains("HTTP 403", reports);
        Assert.DoesNotContain("No space left on device", reports);
    }

    [Fact]
    public void A_run_log_holds_the_whole_log_and_the_last_five_are_kept()
    {
        using var data = new TempFolder();
        // One more than is kept: with five kept, days 1 to 6 and this run make seven logs, so days
        // 1 and 2 go and day 3 is the oldest left.
        foreach (var day in Enumerable.Range(1, RunLog.KeptRuns + 1))
            data.Write($"{RunLog.FolderName}/2020-01-0{day}_10-00-00.log", "");

        // The log is disposed of before the folder is read, so that its line is written and the
        // old files are gone by then.
        using (var log = RunLog.Open(data.Path)!)
            log.Write(new LogEntry(LogLevel.Info, "City loaded"));

        var kept = Directory.GetFiles(data[RunLog.FolderName]).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(RunLog.KeptRuns, kept.Count);
        Assert.Equal("2020-01-03_10-00-00.log", Path.GetFileName(kept[0]));
        // This run's name has today's date, which sorts after 2020, so its file is the last.
        Assert.EndsWith(" [Info] City loaded\n", File.ReadAllText(kept[^1]));
    }

    /// <summary>
    /// The earlier runs' logs are removed after this run's file is made, on the writer's thread: where a clock set back has
    /// them all sort after this run, the oldest of them goes, and this run keeps its own.
    /// </summary>
    [Fact]
    public void A_clock_set_back_costs_a_run_none_of_its_own_log()
    {
        using var data = new TempFolder();
        foreach (var day in Enumerable.Range(1, RunLog.KeptRuns))
            data.Write($"{RunLog.FolderName}/2099-01-0{day}_10-00-00.log", "");

        using (var log = RunLog.Open(data.Path)!)
            log.Write(new LogEntry(LogLevel.Info, "City loaded"));

        // Here this run sorts before the files of 2099, so kept[0] is its own log.
        var kept = Directory.GetFiles(data[RunLog.FolderName]).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(RunLog.KeptRuns, kept.Count);
        // Five old logs and this run make six, so one goes. With five kept this is kept[^4], the
        // second entry, and day 2 there means that day 1 was the one removed.
        Assert.Equal("2099-01-02_10-00-00.log", kept[^(RunLog.KeptRuns - 1)]);
        Assert.EndsWith(" [Info] City loaded\n", File.ReadAllText(data[$"{RunLog.FolderName}/{kept[0]}"]));
    }

    /// <summary>
    /// The oldest log cannot be removed: the others due go all the same, and the refusal is told. Stopping at the first
    /// left every later run's log in the folder, for that one came first at each start.
    /// </summary>
    [Fact]
    public void A_log_that_cannot_be_removed_leaves_the_others_due_to_go()
    {
        using var data = new TempFolder();
        foreach (var day in Enumerable.Range(1, RunLog.KeptRuns + 2))
            data.Write($"{RunLog.FolderName}/2020-01-0{day}_10-00-00.log", "");
        // Stands for the current run, whose name is passed below; it is kept in addition to the
        // number given there.
        data.Write($"{RunLog.FolderName}/2020-01-09_10-00-00.log", "");
        var stuck = data[$"{RunLog.FolderName}/2020-01-01_10-00-00.log"];

        // The deletion is passed in, so that a refusal for one file can be staged. The call does
        // not throw for it but returns it once the other files are dealt with.
        var refusal = RunLog.RemoveAllButLatest(data[RunLog.FolderName], "2020-01-09_10-00-00", RunLog.KeptRuns - 1, data.Path,
            (file, root) =>
            {
                if (file == stuck)
                    throw new UnauthorizedAccessException($"Access to the path '{file}' is denied.");
                DataFile.Delete(file, root);
            });

        var kept = Directory.GetFiles(data[RunLog.FolderName]).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        // With five kept, days 1 to 7 are there and the four newest, 4 to 7, stay. Days 2 and 3
        // are removed, day 1 is refused and so remains, and day 9 is the run's own.
        Assert.Equal(
            ["2020-01-01_10-00-00.log", .. Enumerable.Range(4, RunLog.KeptRuns - 1).Select(day => $"2020-01-0{day}_10-00-00.log"),
                "2020-01-09_10-00-00.log"], kept);
        Assert.Contains(stuck, refusal!.Message, StringComparison.Ordinal);
    }

    /// <summary>Runs of one second are told apart by a number after their time, and kept by it: "_10" is newer than "_9".</summary>
    [Fact]
    public void The_newest_runs_are_kept_however_many_start_in_one_second()
    {
        const int Runs = 12;
        using var data = new TempFolder();
        data.Write($"{RunLog.FolderName}/2020-01-01_10-00-00.log", "");
        // The first run of a second has no number and the next is _2, so these names run from _2
        // to _12.
        foreach (var run in Enumerable.Range(2, Runs - 1))
            data.Write($"{RunLog.FolderName}/2020-01-01_10-00-00_{run}.log", "");

        // Opening a log and closing it is enough to set off the removal, without a line written.
        RunLog.Open(data.Path)!.Dispose();

        var kept = Directory.GetFiles(data[RunLog.FolderName]).Select(Path.GetFileName)
            .Where(file => file!.StartsWith("2020", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();
        // With five kept, this run takes one place and the four newest of 2020 the others: 12 - 5
        // + 2 = 9, so _9 to _12. Both sides are sorted ordinally, which puts _10 before _9; the
        // order serves the comparison only and says nothing of age.
        Assert.Equal(Enumerable.Range(Runs - RunLog.KeptRuns + 2, RunLog.KeptRuns - 1).Select(run => $"2020-01-01_10-00-00_{run}.log").Order(StringComparer.Ordinal), kept);
    }

    /// <summary>Twelve starts in one second, each after the last: the newest five keep their logs, whatever numbers the rotation frees.</summary>
    [Fact]
    public void The_newest_runs_are_kept_when_twelve_start_in_one_second()
    {
        const int Runs = 12;
        using var data = new TempFolder();
        // Starts the loop within the first 200 ms of a second, which leaves the twelve runs some
        // 800 ms to get names with the same time.
        while (DateTime.Now.Millisecond > 200)
            Thread.Sleep(10);
        foreach (var run in Enumerable.Range(1, Runs))
        {
            // Closed at the end of each round, so that one run is over before the next opens.
            using var log = RunLog.Open(data.Path)!;
            log.Write($"run {run}");
        }

        // The runs are told by what they wrote, since a freed number may be used again and a name
        // then misleads. Each file holds one line, and what follows its first space, after the
        // time, is the text, such as "run 8".
        var kept = Directory.GetFiles(data[RunLog.FolderName]).Select(file => File.ReadAllText(file).Trim().Split(' ', 2)[1]).Order(StringComparer.Ordinal);
        // With five kept, 12 - 5 + 1 = 8, so runs 8 to 12 must be left.
        Assert.Equal(Enumerable.Range(Runs - RunLog.KeptRuns + 1, RunLog.KeptRuns).Select(run => $"run {run}").Order(StringComparer.Ordinal), kept);
    }

    /// <summary>Past its cap a run's file is set aside as its older part, so that a run never holds more than twice the cap.</summary>
    [Fact]
    public void A_run_log_is_capped_and_rotates_and_a_run_keeps_its_older_part()
    {
        const long Cap = 4096;
        using var data = new TempFolder();
        foreach (var day in Enumerable.Range(1, RunLog.KeptRuns))
        {
            data.Write($"{RunLog.FolderName}/2020-01-0{day}_10-00-00.log", "");
            data.Write($"{RunLog.FolderName}/2020-01-0{day}_10-00-00{RunLog.OlderSuffix}.log", "");
        }

        using (var log = RunLog.Open(data.Path, Cap)!)
        {
            // About 60 bytes a line make some 60,000 in all, many times the cap of 4096, so the
            // file is set aside more than once and earlier older parts are lost.
            for (var line = 0; line < 1000; line++)
                log.Write($"[Info] line {line} of a flood of lines that each take some room");
        }

        var files = Directory.GetFiles(data[RunLog.FolderName]).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        var run = files.Single(file => !file!.StartsWith("2020", StringComparison.Ordinal) && !file.Contains(RunLog.OlderSuffix, StringComparison.Ordinal))!;
        var older = Path.GetFileNameWithoutExtension(run) + RunLog.OlderSuffix + ".log";
        // A run and its older part count as one: with five kept, four earlier runs of two files
        // each and this run's two make ten, and day 1 went with both of its files.
        Assert.Equal(2 * (RunLog.KeptRuns - 1) + 2, files.Count);
        Assert.Equal("2020-01-02_10-00-00.log", files[0]);
        Assert.Contains(older, files);
        // The older part alone fills about one cap, hence the lower bound. The 256 bytes above two
        // caps leave room for lines that cross the limit.
        Assert.InRange(new FileInfo(data[$"{RunLog.FolderName}/{run}"]).Length + new FileInfo(data[$"{RunLog.FolderName}/{older}"]).Length, Cap, 2 * Cap + 256);
        Assert.EndsWith("line 999 of a flood of lines that each take some room\n", File.ReadAllText(data[$"{RunLog.FolderName}/{run}"]));
    }

    /// <summary>
    /// Links, second names and fifos planted where the lock, its holder and the run logs belong are removed, nothing outside
    /// is written, and nothing is waited on.
    /// </summary>
    [Theory]
    [InlineData("running.lock", "a symbolic link")]
    [InlineData("running.txt", "a symbolic link")]
    [InlineData(RunLog.FolderName, "a symbolic link")]
    [InlineData("running.lock", "a hard link")]
    [InlineData("running.txt", "a hard link")]
    [InlineData("running.lock", "a fifo")]
    [InlineData("running.txt", "a fifo")]
    public async Task What_is_planted_in_the_data_folder_is_removed_and_never_written_through(string planted, string kind)
    {
        using var data = new TempFolder();
        using var outside = new TempFolder();
        // Planted links lead to this file, so its unchanged text shows that nothing was written
        // through them.
        var target = outside.Write("kept.txt", "kept");
        if (planted == RunLog.FolderName)
            Directory.CreateSymbolicLink(data[planted], outside.Path);
        else if (kind == "a symbolic link")
            File.CreateSymbolicLink(data[planted], target);
        else
            Run(kind == "a hard link" ? "ln" : "mkfifo", kind == "a hard link" ? [target, data[planted]] : [data[planted]]);

        // Opening a fifo can block until its other end is opened. On a task of its own, such a
        // wait fails the check after ten seconds rather than hanging the test.
        var start = Task.Run(() =>
        {
            using (DataFolderLock.Take(data.Path))
            using (var log = RunLog.Open(data.Path)!)
                log.Write("[Info] a line");
        });

        Assert.True(await Task.WhenAny(start, Task.Delay(TimeSpan.FromSeconds(10))) == start, $"The start waited on {kind}.");
        // WhenAny does not pass on a failure of the start; awaiting the task itself does.
        await start;
        Assert.Equal(["kept.txt"], Directory.EnumerateFileSystemEntries(outside.Path).Select(Path.GetFileName));
        Assert.Equal("kept", File.ReadAllText(target));
        // A hard link has no LinkTarget, so this check tells only of symbolic links; for hard
        // links the unchanged text of the target is the evidence, and for fifos IsRegular below.
        Assert.Null(new FileInfo(data[planted]).LinkTarget);
        Assert.True(planted == RunLog.FolderName ? Directory.Exists(data[planted]) : DataFile.IsRegular(data[planted]));
    }

    /// <summary>
    /// Runs a system command to its end. A failure ends the test here, for otherwise the case would
    /// go on with nothing planted.
    /// </summary>
    static void Run(string command, string[] arguments)
    {
        using var process = Process.Start(command, arguments);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }

    const string Started = "Test run for /t/Packer.Tests.dll (.NETCoreApp,Version=v10.0)\n"
        + "A total of 1 test files matched the specified pattern.\n";

    // The lines of 'dotnet test' for one assembly; what ./test makes of them; and the totals that it ends with.
    [Theory]
    [InlineData(Started + "Data collector 'Blame' message: hang.\n\n"
        + "Passed!  - Failed:     0, Passed:    15, Skipped:     1, Total:    16, Duration: 774 ms - Packer.Tests.dll (net10.0)",
        "Testing Packer.Tests\nPacker.Tests: 15 passed, 0 failed, 1 skipped, in 774 ms", "15 0 1 0")]
    [InlineData(Started + "  Failed Packer.Tests.A.B [28 ms]\n"
        + "Failed!  - Failed:     1, Passed:     2, Skipped:     0, Total:     3, Duration: 1 s - Packer.Tests.dll (net10.0)",
        "Testing Packer.Tests\n  Failed Packer.Tests.A.B [28 ms]\nPacker.Tests: 2 passed, 1 failed, 0 skipped, in 1 s",
        "2 1 0 0")]
    [InlineData(Started + "No test matches the given testcase filter `Name~Zz` in /t/Packer.Tests.dll",
        "Testing Packer.Tests", "0 0 0 1")]
    [InlineData(Started, "Testing Packer.Tests\nPacker.Tests: ended without a result", "0 1 0 0")]
    public void The_test_report_gives_each_assembly_one_result_line_and_counts_what_matched_nothing(
        string output, string report, string totals)
    {
        using var files = new TempFolder();
        var start = new ProcessStartInfo("awk", ["-v", $"running={files["running"]}", "-v", $"totals={files["totals"]}",
            "-f", Path.Combine(Repository.Root, "tools/test-report.awk")])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
        };
        using var awk = Process.Start(start)!;
        awk.StandardInput.Write(output + "\n");
        // The script sees the end of its input only when this closes; reading its output first
        // would wait for ever.
        awk.StandardInput.Close();
        var shown = awk.StandardOutput.ReadToEnd();
        awk.WaitForExit();

        Assert.Equal(report + "\n", shown);
        // The totals are passed, failed, skipped and assemblies where nothing matched, so 15
        // passed and 1 skipped give "15 0 1 0". An assembly that ends without a result counts as
        // one failed.
        Assert.Equal(totals + "\n", File.ReadAllText(files["totals"]));
    }

    /// <summary>
    /// Meant for runs that are expected to end by themselves: ReadToEnd returns only when the
    /// launcher closes its standard error, and there is no time limit. With nothing written, Lines
    /// holds one empty string and is not empty.
    /// </summary>
    static (string[] Lines, int ExitCode) Launch(params string[] arguments)
    {
        var launcher = Path.Combine(AppContext.BaseDirectory, "Launcher.dll");
        using var game = Process.Start(
            new ProcessStartInfo("dotnet", [launcher, .. arguments])
            {
                RedirectStandardError = true,
                WorkingDirectory = Repository.Root,
            })!;
        var lines = game.StandardError.ReadToEnd().Trim().Split('\n');
        game.WaitForExit();
        return (lines, game.ExitCode);
    }
}
