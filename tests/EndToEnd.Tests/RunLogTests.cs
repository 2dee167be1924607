using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Launcher;

namespace EndToEnd.Tests;

/// <summary>A disk that refuses the run log, or is slow to take it, costs lines that are counted, never the writer or memory.</summary>
public sealed partial class RunLogTests
{
    static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(5);

    [Fact]
    public void A_full_disk_loses_lines_that_are_counted_and_told_once_it_takes_them_again()
    {
        using var data = new TempFolder();
        var clock = new ManualClock();
        var path = data["run.log"];
        using (var log = new RunLog(path, FullDisk(),
            RunLog.DefaultMaxFileBytes, data.Path, RetryAfter, clock))
        {
            Flood(log, "refused", 10);
            WaitUntil(() => log.Lost == 10);

            // Before its time the file is not tried again, however many lines come.
            Flood(log, "refused again", 5);
            WaitUntil(() => log.Lost == 15);
            Assert.False(File.Exists(path));

            clock.Advance(RetryAfter);
            log.Write("[Info] taken again");
        }

        AssertLostThenTaken(path, 15, @".*No space left on device");
    }

    /// <summary>
    /// What is planted under the run's file, or for its folder, while the disk refuses it is never what the file is opened
    /// as again: the lines go to a file of the log's own.
    /// </summary>
    [Theory]
    [InlineData("a hard link")]
    [InlineData("a symbolic link")]
    [InlineData("a fifo")]
    [InlineData("a link for its folder")]
    public void The_file_opened_again_after_a_refusal_is_never_one_planted_under_its_name(string planted)
    {
        using var data = new TempFolder();
        using var outside = new TempFolder();
        var target = outside.Write("run.log", "kept");
        var clock = new ManualClock();
        var path = data["logs/run.log"];
        Directory.CreateDirectory(data["logs"]);
        using (var log = new RunLog(path, FullDisk(),
            RunLog.DefaultMaxFileBytes, data.Path, RetryAfter, clock))
        {
            Flood(log, "refused", 3);
            WaitUntil(() => log.Lost == 3);
            switch (planted)
            {
                case "a hard link":
                    Run("ln", target, path);
                    break;
                case "a symbolic link":
                    File.CreateSymbolicLink(path, target);
                    break;
                case "a fifo":
                    Run("mkfifo", path);
                    break;
                default:
                    Directory.Delete(data["logs"]);
                    Directory.CreateSymbolicLink(data["logs"], outside.Path);
                    break;
            }

            clock.Advance(RetryAfter);
            log.Write("[Info] taken again");
        }

        Assert.Equal("kept", File.ReadAllText(target));
        Assert.Null(new DirectoryInfo(data["logs"]).LinkTarget);
        Assert.Contains("taken again", File.ReadAllText(path));
    }

    static void Run(string command, params string[] arguments)
    {
        using var process = System.Diagnostics.Process.Start(command, arguments);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }

    /// <summary>
    /// A disk that stays full, where the standard error goes too: every retry is refused, the standard error tells of it once
    /// and refuses that as well, and the writer goes on counting to the end.
    /// </summary>
    [Fact]
    public void A_disk_that_stays_full_under_the_standard_error_too_is_told_of_once_and_ends_neither_the_writer_nor_the_exit()
    {
        using var data = new TempFolder();
        var clock = new ManualClock();
        var console = new RefusingConsole();
        // A file where the log's folder belongs refuses every reopen as well.
        var path = data["taken/run.log"];
        data.Write("taken", "");
        var log = new RunLog(path, FullDisk(), RunLog.DefaultMaxFileBytes, data.Path, RetryAfter, clock, console);
        Flood(log, "refused", 10);
        WaitUntil(() => log.Lost == 10);
        for (var retry = 1; retry <= 3; retry++)
        {
            clock.Advance(RetryAfter);
            Flood(log, "refused on retry", 5);
            WaitUntil(() => log.Lost == 10 + (5 * retry));
        }

        log.Dispose();

        Assert.Equal(25, log.Lost);
        Assert.Matches($@"^This run's log cannot be written to {Regex.Escape(path)}: No space left on device.*\. Its lines are dropped",
            Assert.Single(console.Told));
    }

    /// <summary>A disk that fills up part way through a line took the lines before it, and those are not counted as lost.</summary>
    [Fact]
    public void A_disk_that_fills_up_counts_as_lost_only_the_lines_that_it_did_not_take()
    {
        using var data = new TempFolder();
        var clock = new ManualClock();
        // Room for 46 lines of 64 bytes and most of the next.
        var disk = new StuckDisk(room: 3000);
        var path = data["run.log"];
        using (var log = new RunLog(path, disk, RunLog.DefaultMaxFileBytes, data.Path, RetryAfter, clock, TextWriter.Null))
        {
            // The disk is slow at first, so that the lines wait for it together.
            Flood(log, "flood", 100);
            disk.Free.Set();
            WaitUntil(() => log.Lost == 54);

            clock.Advance(RetryAfter);
            log.Write("[Info] taken again");
        }

        var taken = Encoding.UTF8.GetString(disk.ToArray()).Split('\n');
        Assert.Equal(47, taken.Length);
        Assert.EndsWith(" [Info] flood 045".PadRight(51, '.'), taken[45]);
        AssertLostThenTaken(path, 54, @"No space left on device\)\.$");
    }

    /// <summary>A file where the folder belongs refuses the move of the full file aside and the new one after it.</summary>
    [Fact]
    public void A_log_whose_folder_is_taken_away_at_its_cap_counts_what_it_loses_and_makes_the_folder_again()
    {
        const int Cap = 4096;
        using var data = new TempFolder();
        var clock = new ManualClock();
        var folder = data[RunLog.FolderName];
        string path;
        using (var log = RunLog.Open(data.Path, Cap, RetryAfter, clock)!)
        {
            path = Directory.GetFiles(folder).Single();
            Directory.Delete(folder, recursive: true);
            File.WriteAllText(folder, "");

            // Lines of 64 bytes with their time: 64 fill the file to its cap, and the next 136 find no folder to go on in.
            Flood(log, "flood", 200);
            WaitUntil(() => log.Lost == 136);

            File.Delete(folder);
            clock.Advance(RetryAfter);
            log.Write("[Info] taken again");
        }

        AssertLostThenTaken(path, 136);
    }

    /// <summary>
    /// A link planted for the log's folder before it reaches its cap: the full file is not looked for through it, nothing
    /// where it leads is moved or replaced, and the lines go on in a folder of the log's own.
    /// </summary>
    [Fact]
    public void A_link_planted_for_the_folder_before_the_cap_moves_nothing_where_it_leads()
    {
        const int Cap = 4096;
        using var data = new TempFolder();
        using var outside = new TempFolder();
        var clock = new ManualClock();
        var folder = data[RunLog.FolderName];
        using (var log = RunLog.Open(data.Path, Cap, RetryAfter, clock)!)
        {
            var name = Path.GetFileName(Directory.GetFiles(folder).Single());
            outside.Write(name, "kept");
            outside.Write(Path.ChangeExtension(name, null) + RunLog.OlderSuffix + Path.GetExtension(name), "kept older");
            Directory.Delete(folder, recursive: true);
            Directory.CreateSymbolicLink(folder, outside.Path);

            // The move of the full file aside is refused, or went where the link leads.
            Flood(log, "flood", 200);
            WaitUntil(() => log.Lost > 0 || !File.Exists(outside[name]));
            clock.Advance(RetryAfter);
            log.Write("[Info] taken again");
        }

        Assert.Equal(["kept", "kept older"], Directory.GetFiles(outside.Path).Order(StringComparer.Ordinal).Select(File.ReadAllText));
        Assert.Null(new DirectoryInfo(folder).LinkTarget);
        Assert.Contains("taken again", string.Concat(Directory.GetFiles(folder).Select(File.ReadAllText)));
    }

    [Fact]
    public void What_waits_for_a_stuck_disk_is_bounded_in_bytes_and_a_long_line_is_cut()
    {
        using var data = new TempFolder();
        var disk = new StuckDisk();
        const int Lines = 1000;
        using (var log = new RunLog(data["run.log"], disk, RunLog.DefaultMaxFileBytes, data.Path))
        {
            log.Write("[Error] " + new string('x', 10_000_000));
            var line = "[Info] " + new string('y', 50_000);
            for (var count = 0; count < Lines; count++)
            {
                log.Write(line);
                Assert.InRange(log.WaitingBytes, 0, RunLog.MaxWaitingBytes);
            }

            disk.Free.Set();
        }

        var lines = Encoding.UTF8.GetString(disk.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The writer tells of the lines dropped so far before the next line it takes, which may be the first one when its
        // thread is slow to start, and tells again of those dropped after: the cut line is looked for, not taken to be
        // first, and the notes are added up.
        var cut = Assert.Single(lines, text => text.EndsWith("xxx... (10000008 characters)", StringComparison.Ordinal));
        Assert.Equal(RunLog.LongestLine, cut.Length - "HH:mm:ss.fff ".Length);
        var notes = lines.Where(text => DroppedNote().IsMatch(text)).ToList();
        Assert.InRange(notes.Count, 1, 2);
        var dropped = notes.Sum(note => int.Parse(note.Split(' ')[0], CultureInfo.InvariantCulture));
        Assert.InRange(dropped, Lines / 2, Lines);
        Assert.Equal(Lines, dropped + lines.Count(text => text.EndsWith("yyy", StringComparison.Ordinal)));
    }

    [GeneratedRegex(@"^\d+ lines of the log were dropped: they came faster than the disk took them\.$")]
    private static partial Regex DroppedNote();

    // Each line takes 64 bytes in the file, its time and end of line included.
    /// <summary>The file holds the note of the lines lost, its reason matching <paramref name="reason"/>, and then the line taken again.</summary>
    static void AssertLostThenTaken(string path, int lost, string reason = "")
    {
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.Matches($@"^\d\d:\d\d:\d\d\.\d{{3}} {lost} lines of the log were lost: the disk refused them \({reason}", lines[0]);
        Assert.EndsWith(" [Info] taken again", lines[1]);
    }

    static void Flood(RunLog log, string what, int count)
    {
        for (var line = 0; line < count; line++)
            log.Write($"[Info] {what} {line:D3}".PadRight(50, '.'));
    }

    static void WaitUntil(Func<bool> condition)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(10), "the log's writer never got there");
            Thread.Sleep(10);
        }
    }

    sealed class ManualClock : TimeProvider
    {
        long ticks;

        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => Interlocked.Read(ref ticks);

        public void Advance(TimeSpan by) => Interlocked.Add(ref ticks, by.Ticks);
    }

    /// <summary>A standard error on a full disk: it refuses every line that it is given.</summary>
    sealed class RefusingConsole : TextWriter
    {
        readonly List<string> told = [];

        public override Encoding Encoding => Encoding.UTF8;

        public IReadOnlyList<string> Told
        {
            get
            {
                lock (told)
                    return [.. told];
            }
        }

        public override void WriteLine(string? value)
        {
            lock (told)
                told.Add(value ?? "");
            throw new IOException("No space left on device");
        }
    }

    /// <summary>A disk with no room left, which refuses every write as a full one does.</summary>
    static StuckDisk FullDisk()
    {
        var disk = new StuckDisk(room: 0);
        disk.Free.Set();
        return disk;
    }

    /// <summary>A disk that takes nothing until it is freed, and then as much as it has room for.</summary>
    sealed class StuckDisk(long room = long.MaxValue) : MemoryStream
    {
        public ManualResetEventSlim Free { get; } = new();

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            Free.Wait();
            var fits = (int)Math.Min(buffer.Length, room - Length);
            // The span's own form of the base would come back here through the array's.
            base.Write(buffer[..fits].ToArray(), 0, fits);
            if (fits < buffer.Length)
                throw new IOException("No space left on device");
        }

        public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
        {
            Write(buffer.AsSpan(offset, count));
            return Task.CompletedTask;
        }

        public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
        {
            Write(buffer.Span);
            return ValueTask.CompletedTask;
        }
    }
}
