/*
 * Checks the scene dump's query language directly through SceneDumper, then the automation server
 * over a real loopback socket. Both tests spawn the same small tree in a TestHost, with two nodes
 * named Btn that differ in label text and one inactive child. Client and game share a thread, so
 * the socket test must step the game before it can read a reply.
 */
using System.Net;
using System.Net.Sockets;

namespace Client.Tests.Tools;

public class AutomationTests
{
    const string Tree = """
        { "name": "Root", "children": [{ "name": "Panel", "children": [
            { "name": "Btn", "components": [{ "type": "UILabel", "text": "No" }],
              "children": [{ "name": "Icon" }, { "name": "Off", "active": false }] },
            { "name": "Btn", "components": [{ "type": "UILabel", "text": "OK" }], "children": [{ "name": "Tick" }] }] }] }
        """;

    /// <summary>
    /// The expected text nests children in brackets and leaves out the entry for the dump itself,
    /// so a query without a match gives "". With two nodes named Btn, the plain path takes the
    /// first, while text=OK picks the second. Off is inactive and shows up only in the row that
    /// passes false.
    /// </summary>
    [Theory]
    [InlineData("Root/Panel/Btn", true, "Root(Panel(Btn))")]
    [InlineData("Root/Panel/Btn>anything", true, "Root(Panel(Btn(Icon)))")]
    [InlineData("Root/Panel/Btn[0]", false, "Root(Panel(Btn(Icon Off)))")]
    [InlineData("Root/Panel/Btn&text=OK&visible=True/Tick", true, "Root(Panel(Btn(Tick)))")]
    [InlineData("Root/Panel/text=OK>", true, "Root(Panel(Btn(Tick)))")]
    [InlineData("Root/Panel/Btn&colour=red", true, "")]
    [InlineData("Root&visible=True", true, "")]
    [InlineData("Nowhere/text=OK/Tick", true, "")]
    [InlineData("a-b", true, "Root(Panel(Btn(Icon) Btn(Tick)))")]
    public void A_query_gives_the_chain_to_the_node_that_it_selects(string query, bool onlyVisible, string expected)
    {
        using var game = new TestHost();
        game.Spawn(Tree);

        Assert.Equal(expected, ChildrenOf(new SceneDumper().mydumper(onlyVisible, query)!));

        static string ChildrenOf(Dictionary<string, object> entry) => string.Join(' ',
            ((List<Dictionary<string, object>>?)entry.GetValueOrDefault("children") ?? [])
            .Select(child => child.ContainsKey("children") ? $"{child["name"]}({ChildrenOf(child)})" : child["name"]));
    }

    [Fact]
    public void The_server_listens_only_when_set_to_and_outlives_a_bad_request()
    {
        using var game = new TestHost { AwaitsPeer = () => true };
        game.Spawn(Tree);
        AutomationServer.StartIfWanted();
        Assert.Null(SceneNode.FindFirst<AutomationServer>());

        // Port 0 lets the system pick a free port, so the test reads the real one back from the
        // server node.
        ToolSettings.AutomationPort = 0;
        AutomationServer.StartIfWanted();
        game.Step();
        using var driver = new TcpClient();
        driver.Connect(IPAddress.Loopback, SceneNode.FindFirst<AutomationServer>()!.Port);
        using var reader = new StreamReader(driver.GetStream());

        Assert.StartsWith("""{"error":""", Ask("[1"));
        Assert.StartsWith("""{"error":""", Ask("""{"method":"Dump","params":[7]}"""));
        Assert.Contains("\"text\":\"OK\"", Ask("""{"method":"Dump","params":[true,"Root>"]}"""));
        Assert.StartsWith("""{"result":{"dump":""", Ask("""{"method":"GetProfilingData"}"""));

        string? Ask(string request)
        {
            driver.Client.Send(System.Text.Encoding.UTF8.GetBytes(request + "\n"));
            // Running the game until bytes arrive must come before ReadLine, which would block the
            // thread that has to produce the answer.
            game.RunUntil(() => driver.Available > 0);
            return reader.ReadLine();
        }
    }
}
