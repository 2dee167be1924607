/*
 * Cuts the game off from its list service by pointing the configuration's addresses at a dead
 * host, then reads what the login page shows. Both tests do so only after the patch query is
 * answered, since that query needs the live service, and before the login page appears. The first
 * has no earlier run to fall back on and gets an offer to retry; the second reuses a data folder
 * and gets the kept list.
 */
using Engine.Widgets;
using static EndToEnd.Tests.HeadlessGame;

namespace EndToEnd.Tests;

/// <summary>A server list that cannot be had is told at the login page, and asked for again from there.</summary>
public sealed class ServerListTests
{
    /// <summary>
    /// Nothing normally listens on this local port, so requests to it fail.
    /// </summary>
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
        // The same node opens UIServerListWnd once a list is there, as the other test shows; here
        // it asks again. The cdnUrl stays dead, so the list has to come without it.
        game.Click("LoginWnd", "Center/Server");
        game.RunUntil(() => Find("LoginWnd", "Center/Server/Status").Node.ActiveSelf, "the server list");
        Assert.Equal(Up, DotOf("LoginWnd", "Center/Server/Status"));
    }

    /// <summary>The copy of the last good list says nothing of which servers are up now, and their dots claim nothing.</summary>
    [Fact]
    public void A_list_that_the_service_did_not_give_now_shows_no_server_as_up()
    {
        using var data = new TempFolder();
        // This run leaves the list in the folder, and is disposed before the second game starts on
        // the same data.
        using (var first = new HeadlessGame(persistentPath: data.Path))
            first.LogIn();

        using var game = new HeadlessGame(persistentPath: data.Path);
        game.RunUntil(() => VersionMgr.Instance.serverVersionData != null, "the answer to the patch query");
        var configuration = AppConfigMgr.Instance.rscVersion;
        (configuration.apiBaseUrl, configuration.backApiBaseUrl) = (DeadHost, DeadHost);
        game.WaitFor("LoginWnd");
        game.RunUntil(() => game.Host.Log.Any(entry => entry.Message.StartsWith("Servers listed: 3, not checked", StringComparison.Ordinal)), "the kept list");
        Assert.Equal(Unchecked, DotOf("LoginWnd", "Center/Server/Status"));

        game.Click("LoginWnd", "Center/Server");
        game.WaitFor("UIServerListWnd");
        var list = Find("UIServerListWnd", "Center/Dialog/List");
        // Inactive children are left out, so the count is of the rows a player sees.
        var rows = Enumerable.Range(0, list.ChildCount).Select(list.GetChild).Where(row => row.Node.ActiveSelf).ToList();
        Assert.Equal(3, rows.Count);
        Assert.All(rows, row => Assert.Equal(Unchecked, row.Find("Status")!.GetComponent<UISprite>()!.Color));
    }

    /// <summary>
    /// The expected colours are written out here, so a change to the dots' colours in the game must
    /// be repeated in these two.
    /// </summary>
    static readonly Color Up = new(0.365f, 1, 0.69f, 1);
    static readonly Color Unchecked = new(0.7f, 0.64f, 0.86f, 1);

    static Color DotOf(string window, string path) => Find(window, path).GetComponent<UISprite>()!.Color;
}
