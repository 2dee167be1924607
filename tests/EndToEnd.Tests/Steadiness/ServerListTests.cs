using static EndToEnd.Tests.HeadlessGame;

namespace EndToEnd.Tests;

/// <summary>A server list that cannot be had is told at the login page, and asked for again from there.</summary>
public sealed class ServerListTests
{
    const string DeadHost = "http://127.0.0.1:1";

    [Fact]
    public void Without_a_list_the_login_page_offers_to_ask_again_and_does()
    {
        using var game = new HeadlessGame();
        game.RunUntil(() => VersionMgr.Instance.serverVersionData != null, "the answer to the patch query");
        var configuration = AppConfigMgr.Instance.rscVersion;
        var service = configuration.apiBaseUrl;
        (configuration.apiBaseUrl, configuration.backApiBaseUrl, configuration.cdnUrl) = (DeadHost, DeadHost, DeadHost);

        game.WaitFor("LoginWnd");
        game.RunUntil(() => TextOf("LoginWnd", "Center/Server/Label") == "No servers. Click to retry", "the offer");

        (configuration.apiBaseUrl, configuration.backApiBaseUrl) = (service, service);
        game.Click("LoginWnd", "Center/Server");
        game.RunUntil(() => Find("LoginWnd", "Center/Server/Status").Node.ActiveSelf, "the server list");
    }
}
