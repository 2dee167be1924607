using System.Diagnostics;

namespace EndToEnd.Tests;

/// <summary>The note of compiled methods that one start leaves in the persistent folder for the next.</summary>
public sealed class StartupProfileTests
{
    const string NoteFile = "startup.jitprofile";

    [Fact]
    public void A_start_leaves_a_note_and_passes_over_a_damaged_one()
    {
        using var data = new TempFolder();
        Start(data);
        Assert.True(new FileInfo(data[NoteFile]).Length > 0);

        // The next start plays the note that the last one wrote whole, and leaves it as it is.
        var kept = File.GetLastWriteTimeUtc(data[NoteFile]);
        using (var game = new WindowedGame(data: data))
        {
            game.WaitForLogin();
            WindowedGame.Pause(1);
            game.AssertNoErrors();
        }
        Assert.Equal(kept, File.GetLastWriteTimeUtc(data[NoteFile]));

        // An update whose assemblies are older than the note still makes the next start write anew.
        var assembly = Path.Combine(AppContext.BaseDirectory, "Protocol.dll");
        var built = File.GetLastWriteTimeUtc(assembly);
        try
        {
            File.SetLastWriteTimeUtc(assembly, kept.AddHours(-1));
            Start(data);
        }
        finally
        {
            File.SetLastWriteTimeUtc(assembly, built);
        }

        // The same note written again by another hand, one that is not a note at all, and one cut short: each start reaches
        // the login and writes anew.
        var written = File.ReadAllBytes(data[NoteFile]);
        foreach (var note in new[] { written, "not a note"u8.ToArray(), written[..(written.Length / 2)] })
        {
            File.WriteAllBytes(data[NoteFile], note);
            Start(data);
        }
        Assert.True(new FileInfo(data[NoteFile]).Length > written.Length / 2);
    }

    [Fact]
    public void An_unreadable_folder_only_goes_without_the_note_but_an_unexpected_error_reaches_the_end_of_the_start_up()
    {
        // A folder under a file cannot be made: the start goes on without the note.
        using var data = new TempFolder();
        Launcher.StartupProfile.Begin(Path.Combine(data.Write("file", ""), "data"));
        Launcher.StartupProfile.End();

        // A name that is no path at all is a fault of the caller, which the check must not swallow.
        Launcher.StartupProfile.Begin("bad\0folder");
        Assert.Throws<ArgumentException>(Launcher.StartupProfile.End);
    }

    /// <summary>
    /// A link planted under the working copy's name once the copy is made: the runtime notes into the copy it was handed,
    /// and nothing where the link leads is written.
    /// </summary>
    [Fact]
    public void A_link_planted_under_the_working_copy_is_never_written_through()
    {
        using var data = new TempFolder();
        using var outside = new TempFolder();
        var target = outside.Write("target", "kept");
        var (copy, seal) = (data[NoteFile + ".run"], data[NoteFile + ".seal"]);
        data.Write(NoteFile, "an old note");

        Launcher.StartupProfile.Begin(data.Path);
        WaitFor(() => File.Exists(copy), "The working copy was not made.");
        File.Move(copy, copy + ".taken");
        File.CreateSymbolicLink(copy, target);
        Launcher.StartupProfile.End();
        WaitFor(() => File.Exists(seal), "The note was not ended.");

        Assert.Equal("kept", File.ReadAllText(target));
    }

    static void WaitFor(Func<bool> condition, string failure)
    {
        for (var clock = Stopwatch.StartNew(); !condition();)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), failure);
            Thread.Sleep(10);
        }
    }

    /// <summary>Starts the game, and ends it once the login screen is up and the note has been written.</summary>
    static void Start(TempFolder data)
    {
        var before = File.Exists(data[NoteFile]) ? File.GetLastWriteTimeUtc(data[NoteFile]) : DateTime.MinValue;
        using var game = new WindowedGame(data: data);
        game.WaitForLogin();
        for (var clock = Stopwatch.StartNew(); File.GetLastWriteTimeUtc(data[NoteFile]) <= before;)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "The note was not written.");
            WindowedGame.Pause(0.1);
        }
        game.AssertNoErrors();
    }
}
