/*
 * Runs the headless client against a TableServer: it logs in, reads the role's name and level in
 * the city window, starts a battle and then checks the request order, the units and the faults.
 */
using static EndToEnd.Tests.HeadlessGame;

namespace EndToEnd.Tests;

/// <summary>What docs/network.md tells a server's developer is enough to bring the client to the city and into a battle.</summary>
public sealed class ServerFromTheDocsTests
{
    [Fact]
    public void A_server_made_from_the_message_table_alone_takes_the_client_to_the_city_and_into_a_battle()
    {
        using var server = new TableServer();
        using var game = new HeadlessGame(api: server.HttpUrl);

        game.LogIn();
        Assert.Equal(TableServer.RoleName, TextOf("UIMainWnd", "TopLeft/Player/Name"));
        Assert.Contains($"{TableServer.RoleLevel}", TextOf("UIMainWnd", "TopLeft/Player/Level"));

        game.WaitForCityReadying("the city's readying of the battle");
        game.Click("UIMainWnd", "BottomRight/Fight");
        game.RunUntil(() => server.Heard.Contains(1505u), "the report that the battle has loaded");

        // Authentication, connection and role login must open the session in this order; later
        // requests are left out of the comparison.
        Assert.Equal([3001u, 3003, 3101], server.Heard.Take(3));
        Assert.Equal(6, HeadlessBattle.Units(Camp.Friend).Count);
        Assert.Equal(6, HeadlessBattle.Units(Camp.Enemy).Count);
        Assert.True(game.Faults.All(fault => !fault.IsError), string.Join("\n", game.Faults.Take(20)));
    }
}
