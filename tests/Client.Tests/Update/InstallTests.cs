/*
 * Checks that a step counts as installed either whole or not at all, by restarting the client over
 * the same persistent folder. Files that have arrived whole wait under names with the ready
 * suffix, a journal stands for an install that has begun, and the manifest lists what is
 * installed. One test interrupts a step with a failing download; the other rewinds a finished
 * install on disk and lets the next launch settle it.
 */
namespace Client.Tests.Update;

/// <summary>A step's files are loaded only once the whole step is installed, and a kill never leaves half of one.</summary>
public sealed class InstallTests : UpdateFixture
{
    static string NoteBundle => AssetsMgr.BundleName("Assets/Texts/Note");

    string Downloaded(string name) => Folder[$"persistent/Bundles/{name}"];

    [Theory]
    [InlineData(null, "1.0.0.0", "old")]
    [InlineData("earlier", "1.0.1.0", "earlier")]
    public void A_half_installed_step_is_never_loaded_and_finishes_without_fetching_its_whole_files_again(
        string? installedNews, string installedVersion, string shownNews)
    {
        if (installedNews != null)
        {
            Publish("1.0.1.0", ("Assets/Texts/News.txt", installedNews));
            Launch();
            Assert.Equal("Complete", Outcome());
        }
        Publish("1.0.2.0", ("Assets/Texts/News.txt", LongText), ("Assets/Texts/Note.txt", "note"));
        // Only the note's bundle fails, so the news arrives whole while the step as a whole cannot
        // be installed.
        Fault = context => context.Request.Path.Value!.EndsWith(NoteBundle, StringComparison.Ordinal)
            ? Send(context, 503, "<html>busy</html>"u8.ToArray())
            : null;
        Launch();
        Assert.Equal("AppDlg.DownloadRetry", Outcome());
        Assert.True(File.Exists(Downloaded(NewsBundle + DownloadHandler.ReadySuffix)));

        // The service now says that there is no update: the game runs what is installed, and only that.
        Fault = null;
        // Pinning the offered version to the installed one makes the waiting news useless to this
        // launch: it must show "old" or "earlier", not LongText.
        Server.Patches.Version = installedVersion;
        Launch();
        Assert.Equal("Complete", Outcome());
        Assert.Equal((installedVersion, shownNews), (VersionMgr.Instance.Version, News()));

        Server.Patches.Version = null;
        Requests.Clear();
        Launch();
        Assert.Equal("Complete", Outcome());
        Assert.DoesNotContain(Requests, request => request.Contains(NewsBundle));
        Assert.Equal(("1.0.2.0", LongText), (VersionMgr.Instance.Version, News()));
        Assert.Empty(Directory.GetFiles(MetaPath.AssetBundleHotUpdatePath, "*" + DownloadHandler.ReadySuffix));
    }

    [Theory]
    [InlineData("every file whole", "1.0.0.0", "old")]
    [InlineData("the install recorded", "1.0.1.0", "new")]
    [InlineData("one file moved", "1.0.1.0", "new")]
    [InlineData("the manifest written", "1.0.1.0", "new")]
    [InlineData("the journal damaged", "1.0.0.0", "old")]
    public void A_kill_at_any_write_of_the_install_restarts_into_a_whole_step(string cut, string version, string news)
    {
        Publish("1.0.1.0", ("Assets/Texts/News.txt", "new"), ("Assets/Texts/Note.txt", "note"));
        Launch();
        Assert.Equal("Complete", Outcome());
        CutInstallShort(cut);

        // The service says that there is no update, so only what the folder holds decides the version.
        Server.Patches.Version = "1.0.0.0";
        Requests.Clear();
        Launch();

        Assert.Equal("Complete", Outcome());
        Assert.Equal((version, news), (VersionMgr.Instance.Version, News()));
        // No request for a step's folder may appear: an install that was recorded is finished from
        // the disk alone.
        Assert.DoesNotContain(Requests, request => request.Contains("diff_"));
        Assert.Equal(version == "1.0.1.0", VersionMgr.Instance.IsInstalled(NoteBundle));
        Assert.False(File.Exists(Downloaded(StepInstaller.JournalFileName)));
    }

    /// <summary>Takes the installed step back to where a kill at that point of its install would have left it.</summary>
    void CutInstallShort(string cut)
    {
        // Read before the manifest is deleted below, because Commit needs its content.
        var manifest = FieldJson.Read<ManifestData>(File.ReadAllBytes(MetaPath.GetPstManifestPath()));
        if (cut is "the manifest written" or "the journal damaged")
        {
            StepInstaller.Commit(manifest, []);
            if (cut == "the journal damaged")
                File.WriteAllText(Downloaded(StepInstaller.JournalFileName), "{\"manifest\":{\"resV");
            return;
        }

        // Both bundles go back to their waiting names, as if no file had been moved yet.
        foreach (var name in (string[])[NewsBundle, NoteBundle])
            File.Move(Downloaded(name), Downloaded(name + DownloadHandler.ReadySuffix));
        File.Delete(MetaPath.GetPstManifestPath());
        if (cut == "every file whole")
            return;

        StepInstaller.Commit(manifest, []);
        // Leaves the news under its final name and the note under its waiting one, so the restart
        // has to cope with a mixture.
        if (cut == "one file moved")
            File.Move(Downloaded(NewsBundle + DownloadHandler.ReadySuffix), Downloaded(NewsBundle));
    }
}
