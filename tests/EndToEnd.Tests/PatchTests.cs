/*
 * Checks that a patch is downloaded once, survives a restart, and can be installed later from
 * files that have already arrived. Each test starts the client several times on one player folder,
 * so what a run leaves on disk is what the next one finds.
 */
using LocalServer;
using static EndToEnd.Tests.HeadlessGame;

namespace EndToEnd.Tests;

public sealed class PatchTests
{
    [Fact]
    public void A_patched_text_downloads_at_start_up_and_shows_on_the_login_screen_from_then_on()
    {
        using var folder = new TempFolder();

        foreach (var isFirstStart in new[] { true, false })
        {
            using var game = new HeadlessGame(new ServerOptions { PatchFolder = SamplePatch.Folder }, folder["player"]);
            game.WaitFor("LoginWnd");

            Assert.Equal((SamplePatch.EnterText, SamplePatch.Version), (TextOf("LoginWnd", "Center/Enter/Label"), VersionMgr.Instance.Version));
            // Only the first start may end a download batch; the second has to show the same text
            // from disk.
            Assert.Equal(isFirstStart, game.Host.Logged("BatchEndHandler:0"));
            game.LogIn();
            game.AssertNoFaults();
        }
    }

    [Fact]
    public void A_step_that_arrived_whole_but_was_never_installed_runs_nothing_until_it_installs_without_a_download()
    {
        using var folder = new TempFolder();
        using (var first = new HeadlessGame(new ServerOptions { PatchFolder = SamplePatch.Folder }, folder["player"]))
            first.WaitFor("LoginWnd");
        // Runs after the first client has been disposed of, so its files are no longer in use when
        // they are renamed.
        TakeBackTheInstall(folder["player/Bundles"]);

        // First the service offers no update, then the step again.
        foreach (var patches in new[] { null, SamplePatch.Folder })
        {
            using var game = new HeadlessGame(new ServerOptions { PatchFolder = patches }, folder["player"]);
            game.WaitFor("LoginWnd");

            // Without an offered update the built-in text and the package's version must show,
            // although the whole step lies in the folder.
            var expected = patches == null ? ("ENTER", VersionMgr.Instance.ApkVersion) : (SamplePatch.EnterText, SamplePatch.Version);
            Assert.Equal(expected, (TextOf("LoginWnd", "Center/Enter/Label"), VersionMgr.Instance.Version));
            Assert.False(game.Host.Logged("BatchEndHandler"));
            game.AssertNoFaults();
        }
    }

    /// <summary>Leaves the folder as a kill leaves it after the step's last file has arrived, before its install.</summary>
    static void TakeBackTheInstall(string downloads)
    {
        var manifestPath = Path.Combine(downloads, MetaPath.abManifestFileName);
        var manifest = FieldJson.Read<ManifestData>(File.ReadAllBytes(manifestPath));
        // The manifest may list files that aren't in this folder, so only those present get the
        // suffix of a file that is ready but not installed.
        foreach (var path in manifest.datas!.Select(item => Path.Combine(downloads, item.fileName)).Where(File.Exists))
            File.Move(path, path + DownloadHandler.ReadySuffix);
        // Deleted last, since its list was needed for the renaming; without it the folder no
        // longer counts as installed.
        File.Delete(manifestPath);
    }
}
