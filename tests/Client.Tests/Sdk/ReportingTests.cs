/*
 * Drives the client's tracking and crash reporting, then reads back the journals they leave on
 * disk and compares the records. Tests trigger events through C# calls, Lua run by `Scripts.Run`,
 * or `Log`, and `Read` turns a journal's lines into JSON nodes. Since state such as the area,
 * player level and user id is global, the order of assignments and calls within a test decides
 * what gets recorded.
 */
using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Text.Json.Nodes;

namespace Client.Tests.Sdk;

public sealed class ReportingTests : PlatformFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before every one of them.
    /// </summary>
    public ReportingTests() => GameMgr.Instance.initAnalyticsSDK();

    /// <summary>
    /// Reads the journal afresh on each access, so a test must trigger its events before touching
    /// this.
    /// </summary>
    static JsonNode[] Events => Read(AnalyticsClient.FileName);

    [Fact]
    public void A_milestone_is_reported_once_and_the_servers_own_events_never()
    {
        foreach (var milestone in (int[])[10000, 10000, 10001])
            SdkEventTracking.BeforeLoginEvent(milestone);
        // The names differ only in case: 'login' is dropped, while 'Login' is recorded.
        Scripts.Run("AnalyticsSystem.Instance:Track('login') AnalyticsSystem.Instance:Track('Login')");

        // "Login " ends in a space because that event has no `position_id`.
        Assert.Equal(
            ["activate 10000", "activate 10001", "Login "], Events.Select(e => $"{e["name"]} {e["properties"]?["position_id"]}"));
        // The first milestone has a `take_time` of zero, and the second a positive one.
        Assert.Equal([false, true], Events[..2].Select(e => (double)e["properties"]!["take_time"]! > 0));
    }

    /// <summary>The address is kept between events, and is what a walk of the interfaces gives at the time.</summary>
    [Fact]
    public void Each_event_carries_the_devices_last_IPv4_address_besides_loopback()
    {
        // Repeats the walk independently; the last match wins, and a machine with loopback only
        // yields "".
        var walked = NetworkInterface.GetAllNetworkInterfaces()
            .SelectMany(adapter => adapter.GetIPProperties().UnicastAddresses)
            .Where(unicast => unicast.Address.AddressFamily == AddressFamily.InterNetwork)
            .Select(unicast => unicast.Address.ToString())
            .LastOrDefault(address => !address.Contains("127.0.0.1", StringComparison.Ordinal), "");

        foreach (var milestone in (int[])[10000, 10001])
            SdkEventTracking.BeforeLoginEvent(milestone);

        Assert.Equal([walked, walked], Events.Select(e => (string?)e["properties"]?["ip"]));
        Assert.Equal(walked, AnalyticsSystem.Instance!.GetIP());
    }

    [Fact]
    public void A_scripts_table_becomes_properties_under_the_identifiers_and_the_token_is_not_stored()
    {
        UIHelper.OpenSDKPanel();
        Scripts.Run("""
            SdkEventTracking.AnalyticsSdkTrackEvent("mine",
                { count = 3, rate = 0.125, ok = true, items = { { a = 1 }, { a = "2" } }, none = {}, channel = "overruled" })
            """);

        string[] names = ["count", "rate", "ok", "items", "none", "channel", "account_id"];
        // Here 0.125 is written as 0.12, true becomes the string "True", an empty table becomes
        // {}, and the script's `channel` loses to the client's own value. `TrimEnd` removes the
        // space that keeps the final quote apart from the literal's delimiter.
        Assert.Equal(
            """3 0.12 "True" [{"a":1},{"a":"2"}] {} "" "***$" """.TrimEnd(),
            string.Join(' ', names.Select(name => Events[^1]["properties"]![name]!.ToJsonString())));
        // A list of plain numbers is refused, unlike the list of tables above.
        Assert.Throws<LuaException>(() => Scripts.Run("SdkEventTracking.AnalyticsSdkTrackEvent('bad', { items = { 1 } })"));
    }

    [Fact]
    public void A_table_under_two_keys_is_sent_under_both_and_a_refused_one_sends_nothing()
    {
        Scripts.Run("local shared = { n = 1 } AnalyticsSystem.Instance:Track('twice', { a = shared, b = { shared, shared } })");
        var failure = Assert.Throws<LuaException>(
            () => Scripts.Run("local t = { n = 2 } t.again = { t } AnalyticsSystem.Instance:Track('loop', t)"));

        // The path names the key, then the one-based Lua index, where the table meets itself
        // again.
        Assert.Contains("(eventParams): The table holds itself under 'again.1'.", failure.Message, StringComparison.Ordinal);
        // `Single` also proves that 'loop' left no record.
        var properties = Assert.Single(Events)["properties"]!;
        Assert.Equal("""{"n":1} [{"n":1},{"n":1}]""", $"{properties["a"]!.ToJsonString()} {properties["b"]!.ToJsonString()}");
    }

    [Fact]
    public void A_script_tracks_a_map_with_or_without_the_identifiers()
    {
        Scripts.Run("""
            local analytics = AnalyticsSystem.Instance
            analytics:Track("plain", { step = 1 })
            analytics:Track("identified", { step = 2 }, true)
            analytics:Track("bare", nil, true)
            """);

        Assert.Equal(
            ["plain 1 ", "identified 2 Android", "bare  Android"],
            Events.Select(e => $"{e["name"]} {e["properties"]!["step"]} {e["properties"]!["platform_type"]}"));
    }

    [Fact]
    public void Clicks_are_tracked_below_the_servers_level_whatever_the_nodes_name()
    {
        // The name's comma and what follows it are missing from the reported path, hence
        // "Panel/Btn".
        var panel = Game.Spawn("""{"name":"Panel","children":[{"name":"Btn,2"}]}""", UIMgr.Instance.CameraUI.Transform);
        SetServerSwitches(new VersionExtraInfo { trackLevel = 2 });
        foreach (var level in (int[])[1, 2])
        {
            // With `trackLevel` 2, the click at level 1 is recorded and the one at level 2 is not.
            Player.Instance.LV = level;
            SdkEventTracking.RecordClickAction(panel.Transform.GetChild(0));
        }

        Assert.Equal("Panel/Btn", $"{Assert.Single(Events)["properties"]!["path"]}");
    }

    [Fact]
    public void The_publisher_hears_only_of_the_mainland()
    {
        // Must come before the area changes, as this call is the one expected to leave no record.
        SdkEventTracking.VexoSdkTrackEvent("elsewhere");
        (Config.areaName, Player.Instance.ZoneID) = ("Mainland", 3);
        // `VIP` supplies the key of the last property, "rank". The zone's 3 replaces the script's
        // serverId of 7, and 'a:b:c' keeps only "b".
        Scripts.Run("SdkEventTracking.VIP = 'rank' SdkEventTracking.VexoSdkTrackEvent('here', 'serverId:7,a:b:c')");

        Assert.Equal(
            """{"serverId":3,"a":"b","serverName":"","roleId":"0","roleName":"","roleLevel":0,"rank":0}""",
            Assert.Single(Read(LocalJavaUtils.FileName))["properties"]!.ToJsonString());
    }

    [Fact]
    public void Each_error_is_reported_once_under_the_current_user()
    {
        CrashReportInit.InitCrashReport();
        CrashReportInit.SetUserId("5");
        Log.Warning("mild");
        Log.Error("first");
        Log.Error("first");
        // An empty id makes later reports fall back to the device's `UniqueId`.
        CrashReportInit.SetUserId("");
        Log.Error("second");

        Assert.Equal(
            ["first 5 8192", $"second {Device.Current.UniqueId} 8192"],
            Read(CrashReporter.FileName).Select(
                report => $"{report["message"]} {report["user"]} {report["extras"]!["systemMemorySize"]}"));
    }

    /// <summary>What a neighbour plants under a journal: the record goes into a file of the client's, and nothing outside changes.</summary>
    [Theory]
    [InlineData("ln")]
    [InlineData("ln -s")]
    public void A_record_is_never_written_through_a_link_planted_under_its_journal(string plant)
    {
        using var outside = new TempFolder();
        var target = outside.Write("elsewhere", "kept\n");
        var journal = new Journal("planted.json");
        Directory.CreateDirectory(Path.GetDirectoryName(journal.FilePath)!);
        var command = plant.Split(' ');
        // Waiting ensures the link exists before `Append` opens the path.
        using (var planting = Process.Start(command[0], [.. command[1..], target, journal.FilePath]))
            planting.WaitForExit();

        journal.Append(new { name = "mine" });

        Assert.Equal("kept\n", File.ReadAllText(target));
        // Exactly one record means the target's text was not carried over; "kept" would not even
        // parse as JSON.
        Assert.Equal(["mine"], Read("planted.json").Select(record => (string)record["name"]!));
    }

    /// <summary>
    /// Expects one JSON value per line, and throws if the journal was never written.
    /// </summary>
    static JsonNode[] Read(string fileName) =>
        [.. File.ReadLines(new Journal(fileName).FilePath).Select(line => JsonNode.Parse(line)!)];
}
