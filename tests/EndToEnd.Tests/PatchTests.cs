using LocalServer;
using Packer;
using static EndToEnd.Tests.HeadlessGame;

namespace EndToEnd.Tests;

public sealed class PatchTests
{
    const string NewText = "STEP INSIDE";

    [Fact]
    public void A_patched_text_downloads_at_start_up_and_shows_on_the_login_screen_from_then_on()
    {
        using var folder = new TempFolder();
        PublishPatch(folder, "1.0.1.0");

        foreach (var isFirstStart in new[] { true, false })
        {
            using var game = new HeadlessGame(new ServerOptions { PatchFolder = folder["patches"] }, folder["player"]);
            game.WaitFor("LoginWnd");

            Assert.Equal((NewText, "1.0.1.0"), (TextOf("LoginWnd", "Center/Enter/Label"), VersionMgr.Instance.Version));
            Assert.Equal(isFirstStart, game.Host.Logged("BatchEndHandler:0"));
            game.LogIn();
            game.AssertNoFaults();
        }
    }

    static void PublishPatch(TempFolder folder, string version)
    {
        foreach (var file in Directory.EnumerateFiles(Repository.Content, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(folder["content"], Path.GetRelativePath(Repository.Content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }

        var texts = folder["content/Assets/L10N/Texts.csv"];
        File.WriteAllText(texts, File.ReadAllText(texts).Replace("Login_Enter, ENTER,", $"Login_Enter, {NewText},"));
        new ContentPacker { Version = version }.Pack(folder["content"], folder["pack"]);
        PatchStep.Write(Repository.Pack, folder["pack"], folder["patches"]);
    }
}
