using System.Diagnostics;
using System.Net.Sockets;
using Engine;

namespace Engine.Tests.Storage;

/// <summary>What may lie where a file of the data folder belongs, as a hostile neighbour would plant it.</summary>
public sealed class DataFileTests : IDisposable
{
    const string Outside = "kept outside";
    static readonly TimeSpan NoWait = TimeSpan.FromSeconds(5);

    readonly TempFolder folder = new();
    readonly TempFolder outside = new();

    public void Dispose()
    {
        folder.Dispose();
        outside.Dispose();
    }

    /// <summary>
    /// Each is removed with a line, what it leads to is left as it was, and neither a read nor a write waits on it: a write
    /// gets a new file of its own, a read finds nothing.
    /// </summary>
    [Theory]
    [InlineData("a symbolic link", FileAccess.Write)]
    [InlineData("a symbolic link", FileAccess.Read)]
    [InlineData("a hard link", FileAccess.Write)]
    [InlineData("a hard link", FileAccess.Read)]
    [InlineData("a fifo", FileAccess.Write)]
    [InlineData("a fifo", FileAccess.Read)]
    [InlineData("a folder", FileAccess.Write)]
    [InlineData("a folder", FileAccess.Read)]
    [InlineData("a socket", FileAccess.Write)]
    [InlineData("a socket", FileAccess.Read)]
    [InlineData("a link to a fifo", FileAccess.Read)]
    public async Task What_is_no_regular_file_of_one_link_is_set_aside_and_never_waited_on(string planted, FileAccess access)
    {
        var path = folder["preferences.json"];
        var target = outside.Write("target.txt", Outside);
        Plant(planted, path, target);

        var opening = Task.Run(() =>
        {
            if (access == FileAccess.Read)
                return DataFile.ReadAllBytes(path, root: folder.Path) == null;
            using var file = DataFile.OpenRegular(path, FileMode.Create, FileAccess.Write, root: folder.Path)!;
            file.Write("mine"u8);
            return true;
        });

        Assert.True(await Task.WhenAny(opening, Task.Delay(NoWait)) == opening, $"The open waited on {planted}.");
        Assert.True(await opening);
        Assert.Equal(Outside, File.ReadAllText(target));
        Assert.Equal(access == FileAccess.Write, File.Exists(path) && DataFile.IsRegular(path));
        if (access == FileAccess.Write)
            Assert.Equal("mine", File.ReadAllText(path));
    }

    /// <summary>
    /// A link planted for a folder above the file, once the folder was made, leads neither a read nor a write out of the
    /// data folder: it is removed with a line, a read finds nothing and a write makes the folder anew.
    /// </summary>
    [Theory]
    [InlineData("Bundles", FileAccess.Read)]
    [InlineData("Bundles", FileAccess.Write)]
    [InlineData("Bundles/sub", FileAccess.Read)]
    [InlineData("Bundles/sub", FileAccess.Write)]
    public void A_link_planted_for_a_folder_above_leads_no_open_outside(string planted, FileAccess access)
    {
        var path = folder["Bundles/sub/target.txt"];
        AtomicFile.WriteAllText(path, "mine");
        outside.Write("target.txt", Outside);
        outside.Write("sub/target.txt", Outside);
        Directory.Delete(folder[planted], recursive: true);
        Directory.CreateSymbolicLink(folder[planted], outside.Path);

        if (access == FileAccess.Read)
            Assert.Null(DataFile.ReadAllBytes(path, root: folder.Path));
        else
            using (var file = DataFile.OpenRegular(path, FileMode.Create, FileAccess.Write, root: folder.Path)!)
                file.Write("new"u8);

        Assert.Equal(Outside, File.ReadAllText(outside["target.txt"]));
        Assert.Equal(Outside, File.ReadAllText(outside["sub/target.txt"]));
        Assert.Null(new DirectoryInfo(folder[planted]).LinkTarget);
        Assert.Equal(access == FileAccess.Write, File.Exists(path));
    }

    /// <summary>
    /// A link planted for a folder between two steps of a rename or a removal, or lying within a folder removed whole, leads
    /// none of them outside: the link goes, and all that lies where it led stays as it was.
    /// </summary>
    [Theory]
    [InlineData("remove", "Logs")]
    [InlineData("remove", "Logs/sub")]
    [InlineData("remove a link", "Logs")]
    [InlineData("move away", "Logs")]
    [InlineData("move into", "Old")]
    [InlineData("clear", "Logs")]
    [InlineData("clear", "Logs/sub")]
    [InlineData("clear", "Logs/sub/inner")]
    public void A_link_planted_for_a_folder_leads_no_rename_or_removal_outside(string operation, string planted)
    {
        folder.Write("Logs/sub/run.log", "mine");
        folder.Write("Old/run.log", "mine");
        outside.Write("run.log", Outside);
        outside.Write("sub/run.log", Outside);
        File.CreateSymbolicLink(outside["sub/link.log"], outside["run.log"]);
        var before = Snapshot(outside.Path);
        if (Directory.Exists(folder[planted]))
            Directory.Delete(folder[planted], recursive: true);
        Directory.CreateSymbolicLink(folder[planted], outside.Path);

        var root = folder.Path;
        Action act = operation switch
        {
            "remove" => () => DataFile.Delete(folder["Logs/sub/run.log"], root),
            "remove a link" => () => Assert.False(DataFile.RemoveLinkAt(folder["Logs/sub/link.log"], root)),
            "move away" => () => Assert.Throws<FileNotFoundException>(() => DataFile.Move(folder["Logs/sub/run.log"], folder["Logs/sub/run.older.log"], root)),
            "move into" => () => Assert.Throws<DirectoryNotFoundException>(() => DataFile.Move(folder["Logs/sub/run.log"], folder["Old/run.log"], root)),
            _ => () => DataFile.DeleteFolder(folder[planted == "Logs/sub/inner" ? "Logs" : "Logs/sub"], recursive: true, root),
        };
        act();

        Assert.Equal(before, Snapshot(outside.Path));
        Assert.False(new FileInfo(folder[planted]).LinkTarget != null, $"The link for {planted} is left.");
        if (operation == "clear")
            Assert.False(Directory.Exists(folder[planted == "Logs/sub/inner" ? "Logs" : "Logs/sub"]));
    }

    /// <summary>
    /// A folder within one that is removed whole, taken by a link again and again meanwhile: the removal never goes through
    /// one, and removes what it meets, the links as links.
    /// </summary>
    [Fact]
    public async Task A_folder_turned_into_a_link_in_a_tight_loop_is_never_cleared_through()
    {
        const int Clears = 2_000;
        outside.Write("target.txt", Outside);
        var (tree, inner, parked) = (folder["Tree"], folder["Tree/a"], folder["parked"]);
        using var stop = new CancellationTokenSource();
        var planter = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    // A folder of the client's as the removal lists it, then a link under its name as the removal goes in.
                    Directory.CreateDirectory(parked);
                    File.WriteAllText(Path.Combine(parked, "target.txt"), "mine");
                    Directory.CreateDirectory(tree);
                    Directory.Move(parked, inner);
                    Directory.Move(inner, parked);
                    File.CreateSymbolicLink(inner, outside.Path);
                    Thread.SpinWait(20_000);
                    File.Delete(inner);
                }
                catch (Exception error) when (error is IOException or UnauthorizedAccessException)
                {
                }
            }
        });

        var cleared = 0;
        for (var clear = 0; clear < Clears; clear++)
        {
            try
            {
                Directory.CreateDirectory(tree);
                DataFile.DeleteFolder(tree, recursive: true, folder.Path);
                cleared++;
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                // Filled again by the planter as it was emptied: refused, which is as good.
            }
        }
        await stop.CancelAsync();
        await planter;

        Assert.Equal(Outside, File.ReadAllText(outside["target.txt"]));
        Assert.InRange(cleared, 1, Clears);
    }

    /// <summary>A folder that holds something is removed only whole; one deeper than a removal may go is refused.</summary>
    [Fact]
    public void A_folder_is_removed_whole_or_refused()
    {
        folder.Write("Chats/7/1.txt", "mine");
        Assert.Throws<IOException>(() => DataFile.DeleteFolder(folder["Chats"], recursive: false, folder.Path));
        Assert.True(File.Exists(folder["Chats/7/1.txt"]));

        var deep = Path.Combine([folder["Deep"], .. Enumerable.Repeat("d", DataFile.MostFolderDepth + 1)]);
        Directory.CreateDirectory(deep);
        Assert.Throws<IOException>(() => DataFile.DeleteFolder(folder["Deep"], recursive: true, folder.Path));

        // A name that is no text is removed as the system names it.
        Run("sh", "-c", $"printf x > \"{folder["Chats/7"]}/$(printf '\\377')\"");
        Assert.Equal(2, Directory.GetFiles(folder["Chats/7"]).Length);
        DataFile.DeleteFolder(folder["Chats"], recursive: true, folder.Path);
        DataFile.DeleteFolder(folder["Absent"], recursive: true, folder.Path);
        Assert.False(Directory.Exists(folder["Chats"]));
    }

    static string[] Snapshot(string path) =>
        [.. Directory.EnumerateFileSystemEntries(path, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(entry => $"{entry} {(File.Exists(entry) ? File.ReadAllText(entry) : "")}")];

    /// <summary>
    /// Outside the data folder and any root given, what is no regular file of one link is refused and left as it is: a
    /// device or a file of the system's may lie there.
    /// </summary>
    [Fact]
    public void Outside_the_data_folder_nothing_is_removed()
    {
        var path = outside["device"];
        Plant("a fifo", path, "");

        Assert.Throws<IOException>(() => DataFile.OpenRegular(path, FileMode.OpenOrCreate, FileAccess.Write));
        Assert.Throws<IOException>(() => DataFile.OpenRegular(path, FileMode.Open, FileAccess.Read, root: folder.Path));
        Assert.True(File.Exists(path));
    }

    /// <summary>A file that lies past its bound is refused at its length, never read whole, however big the disk says it is.</summary>
    [Fact]
    public void A_file_past_its_bound_is_refused_unread()
    {
        var path = folder["versions.list"];
        using (var sparse = File.Create(path))
            sparse.SetLength(8L << 30);

        var watch = OwnStopwatch.StartNew();
        Assert.Throws<DataFile.TooLongException>(() => DataFile.ReadAllBytes(path, 1 << 20));
        Assert.Equal("ab"u8.ToArray(), DataFile.ReadAllBytes(folder.Write("small.list", "ab"), 2));
        Assert.InRange(watch.Elapsed, TimeSpan.Zero, NoWait);
    }

    /// <summary>
    /// Outside the data folder a file may have more than one name, but a link at its name, a fifo or a device is no file
    /// to read, and none is waited on.
    /// </summary>
    [Theory]
    [InlineData("a symbolic link", false)]
    [InlineData("a fifo", false)]
    [InlineData("a link to a fifo", false)]
    [InlineData("a hard link", true)]
    public async Task A_regular_file_elsewhere_is_read_and_nothing_else(string planted, bool read)
    {
        var path = folder["script.lua"];
        Plant(planted, path, outside.Write("target.txt", Outside));

        var reading = Task.Run(() => DataFile.ReadRegularFile(path, 1 << 20));

        Assert.True(await Task.WhenAny(reading, Task.Delay(NoWait)) == reading, $"The read waited on {planted}.");
        Assert.Equal(read ? Outside : null, await reading is { } bytes ? System.Text.Encoding.UTF8.GetString(bytes) : null);
    }

    /// <summary>A link planted again and again, between any check and the open: no open ever writes through one.</summary>
    [Fact]
    public async Task A_link_planted_in_a_tight_loop_is_never_written_through()
    {
        const int Opens = 2_000;
        var path = folder["part.temp"];
        var target = outside.Write("target.txt", Outside);
        using var stop = new CancellationTokenSource();
        var planter = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    File.CreateSymbolicLink(path, target);
                }
                catch (IOException)
                {
                }
            }
        });

        var written = 0;
        for (var open = 0; open < Opens; open++)
        {
            try
            {
                using var file = DataFile.OpenRegular(path, FileMode.OpenOrCreate, FileAccess.Write, root: folder.Path);
                file?.Write("step bytes"u8);
                written++;
            }
            catch (IOException)
            {
                // Taken again and again by the planter: refused, which is as good.
            }
        }
        await stop.CancelAsync();
        await planter;

        Assert.Equal(Outside, File.ReadAllText(target));
        Assert.InRange(written, 1, Opens);
    }

    /// <summary>
    /// Every open, rename and removal closes what it took on the way, the folders' handles included, whether it gives the
    /// file, finds nothing, refuses what lies there or finds it held.
    /// </summary>
    [Fact]
    public void Opens_and_refusals_leave_no_descriptor_open()
    {
        const int Rounds = 200;
        var file = folder.Write("a/b/file.json", "{}");
        var pipe = outside["pipe"];
        Plant("a fifo", pipe, "");
        using var held = DataFile.OpenRegular(folder["a/held.lock"], FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None)!;

        var before = OpenDescriptors();
        for (var round = 0; round < Rounds; round++)
        {
            Assert.NotNull(DataFile.ReadAllBytes(file, root: folder.Path));
            Assert.Null(DataFile.ReadAllBytes(folder["a/c/absent.json"], root: folder.Path));
            Assert.Throws<DataFile.TooLongException>(() => DataFile.ReadAllBytes(file, 1, folder.Path));
            Assert.Throws<IOException>(() => DataFile.OpenRegular(pipe, FileMode.Open, FileAccess.Read));
            Assert.Null(DataFile.ReadRegularFile(pipe, 1 << 20));
            Assert.Throws<IOException>(() => DataFile.OpenRegular(folder["a/held.lock"], FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            AtomicFile.WriteAllText(folder["a/d/state.json"], "{}");
            folder.Write("a/t/u/run.log", "x");
            DataFile.Move(folder["a/t/u/run.log"], folder["a/t/run.older.log"], folder.Path);
            Assert.Throws<IOException>(() => DataFile.DeleteFolder(folder["a/t"], recursive: false, folder.Path));
            DataFile.DeleteFolder(folder["a/t"], recursive: true, folder.Path);
        }

        // Other tests of the process open files meanwhile: a leak would be one or more a round.
        Assert.InRange(OpenDescriptors() - before, int.MinValue, Rounds / 4);
    }

    static int OpenDescriptors() => Directory.GetFileSystemEntries("/proc/self/fd").Length;

    [Fact]
    public void A_regular_file_of_its_own_is_opened_as_asked()
    {
        var path = folder.Write("patch.json", "{}");

        Assert.Equal("{}"u8.ToArray(), DataFile.ReadAllBytes(path));
        using (var file = DataFile.OpenRegular(path, FileMode.Append, FileAccess.Write)!)
            file.Write(" "u8);
        Assert.Equal("{} ", File.ReadAllText(path));
        Assert.Null(DataFile.ReadAllBytes(folder["absent.json"]));
    }

    static void Plant(string planted, string path, string target)
    {
        switch (planted)
        {
            case "a symbolic link":
                File.CreateSymbolicLink(path, target);
                break;
            case "a hard link":
                Run("ln", target, path);
                break;
            case "a fifo":
                Run("mkfifo", path);
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
            case "a socket":
                using (var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
                    socket.Bind(new UnixDomainSocketEndPoint(path));
                break;
            default:
                // What a link may lead to and no read may wait on, kept in a folder of the test's own.
                var fifo = Path.Combine(Path.GetDirectoryName(target)!, "fifo");
                Run("mkfifo", fifo);
                File.CreateSymbolicLink(path, fifo);
                break;
        }
    }

    static void Run(string command, params string[] arguments)
    {
        using var process = Process.Start(command, arguments);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
