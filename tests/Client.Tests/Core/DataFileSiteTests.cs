/*
 * Checks that the game's file handling stays inside its data folder when something unexpected lies
 * at a path it uses. The tests keep marked files in a separate folder, plant hard links, fifos,
 * oversized files or folder links that lead there, and then run the game's own operation.
 * Afterwards the marked files must be unchanged, and the operation must have replaced the obstacle
 * or reported it. The last test is about something else: how battle types are named in the log.
 */
using System.Diagnostics;
using ZARNProto;

namespace Client.Tests.Core;

/// <summary>
/// What a hostile neighbour plants where the game keeps a file of its data folder: the game never writes through it, never
/// waits on it, never reads past the file's bound, and goes on as for a damaged file, with a line.
/// </summary>
public sealed class DataFileSiteTests : IDisposable
{
    const string Kept = "kept outside";
    /// <summary>
    /// Opening a fifo blocks until its other end is opened, which never happens here, so a wait
    /// this long means that the game hangs.
    /// </summary>
    static readonly TimeSpan NoWait = TimeSpan.FromSeconds(10);

    readonly TestHost game = new();
    readonly TempFolder outside = new();

    public void Dispose()
    {
        game.Dispose();
        outside.Dispose();
    }

    static string Persistent(string name) => Path.Combine(App.PersistentPath, name);

    /// <summary>Each site: the file it keeps, what it does with it, and whether it writes there.</summary>
    static (string Path, Action Use, bool Writes) Site(string site)
    {
        var journal = Path.Combine(MetaPath.AssetBundleHotUpdatePath, StepInstaller.JournalFileName);
        var profile = Persistent("profilerlog/samples.csv");
        var description = Persistent("Voice/7/1.json");
        // The flag decides what is checked later: a writing site must end with a fresh file that
        // holds its line, a reading one must name the file in the log.
        return site switch
        {
            "the debug log" => (Path.Combine(FileHelp.sFilePath, "Logx.log"), () => FileHelp.WriteLog("x", "a line"), true),
            "the profiler's report" => (profile, () => KProfiler.WriterProfilerLogToCSV("a line", profile), true),
            "the install journal" => (journal, () => StepInstaller.FinishInterruptedInstall(), false),
            "a voice message" => (description, () => Assert.Null(new VoiceClient(7, new ErrorRecorder()).GetMessage(1)), false),
            _ => throw new ArgumentException(site),
        };
    }

    [Theory]
    [InlineData("the debug log", "a hard link")]
    [InlineData("the debug log", "a fifo")]
    [InlineData("the debug log", "a link for its folder")]
    [InlineData("the profiler's report", "a hard link")]
    [InlineData("the profiler's report", "a fifo")]
    [InlineData("the install journal", "a fifo")]
    [InlineData("the install journal", "a file as big as a disk")]
    [InlineData("the install journal", "a link for its folder")]
    [InlineData("a voice message", "a fifo")]
    [InlineData("a voice message", "a hard link")]
    [InlineData("a voice message", "a file as big as a disk")]
    public async Task What_is_planted_under_a_data_file_is_never_written_through_nor_waited_on(string site, string planted)
    {
        var (path, use, writes) = Site(site);
        // The outside file bears the same name as the data file, so that a link planted for the
        // folder leads exactly to it.
        var target = outside.Write(Path.GetFileName(path), Kept);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (planted)
        {
            case "a hard link":
                // A hard link is a second name for the same file, so writing in place would change
                // the outside file, and no link target gives it away.
                Run("ln", target, path);
                break;
            case "a fifo":
                Run("mkfifo", path);
                break;
            case "a file as big as a disk":
                using (var sparse = File.Create(path))
                    sparse.SetLength(8L << 30);
                break;
            default:
                var folder = Path.GetDirectoryName(path)!;
                // The real folder has to go first, because a link cannot be created over an
                // existing one.
                Directory.Delete(folder, recursive: true);
                Directory.CreateSymbolicLink(folder, outside.Path);
                break;
        }

        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        // The operation runs on another thread, so that a blocked one shows as a timeout instead
        // of hanging the test run.
        var work = Task.Run(use);
        Assert.True(await Task.WhenAny(work, Task.Delay(NoWait)) == work, $"The game waited on {planted} at {site}.");
        // WhenAny does not pass on an exception of the operation; awaiting it does.
        await work;

        // Counts the whole process, since the work ran on another thread. The bound of 64 MiB is
        // far below the 8 GiB file, so reading that in whole would show.
        Assert.InRange(GC.GetTotalAllocatedBytes(precise: true) - allocated, 0, 64L << 20);
        Assert.Equal(Kept, File.ReadAllText(target));
        // LinkTarget is null for an ordinary folder, so a folder link must have been replaced by
        // now.
        Assert.Null(new DirectoryInfo(Path.GetDirectoryName(path)!).LinkTarget);
        if (writes)
            Assert.Equal("a line", File.ReadAllText(path).TrimEnd('\n'));
        else
            Assert.True(game.Logged(Path.GetFileName(path)), $"Nothing was told of {planted} at {site}.");
    }

    [Fact]
    public void The_scene_timing_is_never_written_through_a_second_name()
    {
        var target = outside.Write("timing.csv", Kept);
        var now = DateTime.Now;

        // The file is named after the second that it is written in.
        foreach (var second in Enumerable.Range(0, 5))
        {
            // The writing may fall into a later second than this one, so the names of five seconds
            // in a row are occupied.
            var stamp = now.AddSeconds(second).ToString("yyyyMMdd_HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            Run("ln", target, Persistent($"profile_{Device.Current.Model}_{stamp}_SceneLoadingTime.csv"));
        }
        ProfilerWnd.WriteToCSV(new() { ["Yard"] = new(0, 1.5f) });

        Assert.Equal(Kept, File.ReadAllText(target));
        // Files that still hold the marked text are the planted names; exactly one other file must
        // remain, the report. Bytes are compared because reading as text would drop the byte order
        // mark that the report must begin with.
        var written = Directory.GetFiles(App.PersistentPath, "profile_*.csv").Select(File.ReadAllBytes).Where(text =>
            !text.SequenceEqual(System.Text.Encoding.UTF8.GetBytes(Kept)));
        Assert.Equal("\uFEFF场景名称,加载时间(s)\nYard,1.5\n\n", System.Text.Encoding.UTF8.GetString(Assert.Single(written)));
    }

    /// <summary>
    /// A link planted for a folder of the data folder between two steps of a rename or a removal of the game's: what lies
    /// where it leads keeps every file as it was, and the link is gone.
    /// </summary>
    [Theory]
    [InlineData("the install's moves", "Bundles/sub")]
    [InlineData("clearing the patch folder", "Bundles")]
    [InlineData("a private chat removed", "account")]
    [InlineData("the debug logs cleared", "LogFile")]
    public void What_the_game_renames_or_removes_never_goes_through_a_folder_link(string site, string planted)
    {
        var hot = MetaPath.AssetBundleHotUpdatePath;
        // The same relative names exist outside and in the data folder, with different texts, so
        // an operation that followed the link would find files to move or delete there. The chat
        // lies directly in the data folder, the bundles under Bundles.
        foreach (var name in (string[])["sub/x.bundle.ready", "sub/x.bundle", "sub/y.bundle", "account/7/1.txt"])
        {
            outside.Write(name, Kept);
            Write(Persistent(Path.Combine(name.StartsWith("account", StringComparison.Ordinal) ? "" : "Bundles", name)), "mine");
        }
        // The commit is made while the folder is still real, and the moves are finished only after
        // the link is planted, which puts the link between the two steps.
        if (site == "the install's moves")
            StepInstaller.Commit(new ManifestData { resVersion = "1.0.1.0", datas = [new ManifestDataItem { fileName = "sub/x.bundle" }] }, ["sub/y.bundle"]);
        // Taken after all outside files are written and before the operation, so any file added,
        // lost or changed there shows in the comparison.
        var before = Directory.GetFiles(outside.Path, "*", SearchOption.AllDirectories).Select(file => (file, File.ReadAllText(file))).ToList();
        var link = Persistent(planted);
        if (Directory.Exists(link))
            Directory.Delete(link, recursive: true);
        // The link leads to the outside folder that matches the replaced one: Bundles and LogFile
        // to its root, sub and account to the folders of those names.
        Directory.CreateSymbolicLink(link, planted is "Bundles" or "LogFile" ? outside.Path : Path.Combine(outside.Path, Path.GetFileName(planted)));

        switch (site)
        {
            case "the install's moves":
                StepInstaller.FinishInterruptedInstall();
                break;
            case "clearing the patch folder":
                VersionMgr.Instance.ClearHotFixDir();
                // The patch folder must exist again after the clearing, and the check at the end
                // shows that it is no longer the link.
                Assert.True(Directory.Exists(hot));
                break;
            case "a private chat removed":
                UIHelper.DeletePlayerPrivateChatInfo("account", "7");
                break;
            default:
                FileHelp.ClearLogFile();
                break;
        }

        Assert.Equal(before, Directory.GetFiles(outside.Path, "*", SearchOption.AllDirectories).Select(file => (file, File.ReadAllText(file))));
        Assert.Null(new DirectoryInfo(link).LinkTarget);
    }

    static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// A battle type is named in the log as the schema names it, the first of its number where several share one, or by
    /// its number, read without the runtime's descriptors (built here only to compare with).
    /// </summary>
    [Fact]
    public void A_battle_type_is_named_as_the_schema_names_it()
    {
        var declared = ProtoBaseReflection.Descriptor.EnumTypes.Single(type => type.Name == nameof(EBattleType)).Values;
        // Values come in the order of declaration, so First picks the name that wins where several
        // share a number.
        Assert.All(declared, value => Assert.Equal(
            declared.First(first => first.Number == value.Number).Name, GameProtocolEvent.SchemaName((EBattleType)value.Number)));
        // A number that the schema does not declare is given as its digits.
        Assert.Equal("987654", GameProtocolEvent.SchemaName((EBattleType)987654));
    }

    static void Run(string command, params string[] arguments)
    {
        using var process = Process.Start(command, arguments)!;
        process.WaitForExit();
        // A command that failed would leave nothing planted and let the test pass for no reason,
        // so it fails here.
        Assert.Equal(0, process.ExitCode);
    }
}
