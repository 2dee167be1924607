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
            Assert.Equal(isFirstStart, game.Host.Logged("BatchEndHandler:0"));
            game.LogIn();
            game.AssertNoFaults();
        }
    }
}
