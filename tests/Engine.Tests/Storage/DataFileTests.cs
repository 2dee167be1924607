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
    [InlineData("a link to a device", FileAccess.Read)]
    public async Task What_is_no_regular_file_of_one_link_is_set_aside_and_never_waited_on(string planted, FileAccess access)
    {
        var path = folder["preferences.json"];
        var target = outside.Write("target.txt", Outside);
        Plant(planted, path, target);

        var opening = Task.Run(() =>
        {
            if (access == FileAccess.Read)
                return DataFile.ReadAllBytes(path) == null;
            using var file = DataFile.OpenRegular(path, FileMode.Create, FileAccess.Write)!;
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
                using var file = DataFile.OpenRegular(path, FileMode.OpenOrCreate, FileAccess.Write);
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
                File.CreateSymbolicLink(path, "/dev/zero");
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
