/*
 * Runs the client's requests to the platform service from call to script: zone lists, servers of a
 * zone, notices, gift codes and smaller web queries. A test talks either to the local platform
 * service or, once apiBaseUrl is set to "/main" on the second web server, to answers it names
 * itself; there "/back" is the back-up address and "/cdn" the delivery network. Results are read
 * from recorded script calls through NextCall, NextList and NextZones, which remove the recorded
 * calls of that function, so a later read waits for a new one. The requests queue shows what was
 * asked and in which order.
 */
using System.Text.RegularExpressions;
using System.Text.Json.Nodes;
using LocalServer;

namespace Client.Tests.Sdk;

public sealed class PlatformServiceTests : PlatformFixture
{
    /// <summary>
    /// The same path is used below the main and the back-up address, so tests put "/main" or
    /// "/back" before it to name an answer.
    /// </summary>
    const string Navigation = "/mg/server/navigation";
    /// <summary>
    /// The script function that takes the zones and the flag that NextZones returns as IsChecked.
    /// </summary>
    const string GotZones = "UILoginCtrl.Model.SetServerFromSDK";
    /// <summary>
    /// The code and the zone's id are texts here and numbers in other answers; both forms must be
    /// read. The stored file is compared with this text as it stands, so the client has to keep an
    /// answer unchanged.
    /// </summary>
    const string OneZone = """{"code":"200","data":{"zoneList":[{"zoneId":"8","zoneName":"Far"}]}}""";

    static string ZoneFile => MetaPath.GetLocalZoneFileFullPath();

    [Fact]
    public void The_platform_login_leads_through_the_server_list_to_the_gate_and_the_role_is_listed_next_time()
    {
        Scripts.Run("UIHelper.OpenSDKPanel()");
        var (zones, isChecked) = NextZones();
        // The first group, with the empty name, is that of the recommended servers; the service's
        // zones follow it.
        Assert.Equal(["", "Old Town", "Docklands"], zones.Select(zone => zone.m_GroupName));
        Assert.True(isChecked);
        Assert.Empty(NextList<LuaRoleDefine>("UILoginCtrl.Model.UpdateRoleInfoData"));

        Scripts.Run("UIHelper.GetZoneServers('2')");
        var server = Assert.Single(NextList<LuaServerDefine>("UILoginCtrl.Model.OnGetZoneServers"));
        UIHelper.LoginChoosedArea(server.ServerEntry!, server.ZoneId, server.ZoneName!);
        // Entering the main city with a chosen server makes the connection; the role exists on the
        // service only once this login is complete.
        GameStateContext.Instance.SetState(GameStateContext.Instance.gameState_MainCity);
        net.WaitFor(() => net.Flow.loginCmp);
        Assert.True(Game.Logged("\"serverName\":\"Iron Yard\""));

        // This brings the role list again, which was empty at the first login and now holds the
        // role that the login made.
        UIHelper.SdkTrackChooseZoneList();
        var role = Assert.Single(NextList<LuaRoleDefine>("UILoginCtrl.Model.UpdateRoleInfoData"));
        Assert.Equal((3, Player.Instance.NickName), (role.serverId, role.RoleName));
        Game.AssertNoErrors();
    }

    [Fact]
    public void Recommended_servers_come_first_as_zone_0_and_a_role_without_gates_has_no_connection()
    {
        Config.apiBaseUrl = WebUrl + "/main";
        answers["/main" + Navigation] = """
            {"code":200,"data":{
              "recommendServerList":[
                {"serverUrl":"127.0.0.1:9","serverName":"Best","serverId":"5","serverStatus":"1","onlineLoad":"2"}],
              "zoneList":[{"zoneId":"8","zoneName":"Far"}],
              "roleInfoList":[
                {"roleId":"r1","roleName":"Kai","roleLevel":"9","serverName":"Gone","serverId":"6","serverUrl":""},
                {"roleId":"r2","roleName":"Mei","roleLevel":"3","serverName":"Best","serverId":"5",
                 "serverUrl":"127.0.0.1:9",
                 "serverStatus":"1","onlineLoad":"4"}]}}
            """;
        Controller.GetZoneList();

        var roles = NextList<LuaRoleDefine>("UILoginCtrl.Model.UpdateRoleInfoData");
        // The first role's server has no address: its id 6 is kept as ZoneId, while serverId,
        // status and load are 0. The second has an address and gets all of them: 5, 5, 1 and 4.
        Assert.Equal(
            ["r1 Kai 6 0 0 0 Gone", "r2 Mei 5 5 1 4 Best"],
            roles.Select(role =>
                $"{role.RoleId} {role.RoleName} {role.ZoneId} {role.serverId} {role.serverStatus} {role.onlineLoad} {role.serverName}"));
        var (zones, _) = NextZones();
        Assert.Equal([(0, ""), (8, "Far")], zones.Select(zone => (zone.m_ZoneId, zone.m_GroupName)));
        var recommended = Assert.Single(((LuaTable)zones[0].m_ServerList!).ToArray().Cast<LuaServerDefine>());
        // A recommended server is given its own id as its ZoneId, and IsRecommend stays false
        // although it came from the recommended list.
        Assert.Equal(
            (5, "Best", 1, 2, false),
            (recommended.ZoneId, recommended.ZoneName, recommended.ZoneStatus, recommended.OnlineLoad, recommended.IsRecommend));
        // The name is found by the id of a recommended server, which is no zone of the zoneList.
        Assert.Equal("Best", Controller.GetZoneName(5));
    }

    /// <summary>
    /// Five ways to be unusable: no JSON, no code, no data, a code other than 200, and a list whose
    /// one entry cannot be read.
    /// </summary>
    [Theory]
    [InlineData("<html>")]
    [InlineData("""{"data":{}}""")]
    [InlineData("""{"code":200}""")]
    [InlineData("""{"code":500,"data":{}}""")]
    [InlineData("""{"code":200,"data":{"zoneList":[{"zoneId":"x"}]}}""")]
    public void An_unusable_list_is_asked_for_again_then_taken_from_the_file_which_it_never_overwrites(string answer)
    {
        Config.apiBaseUrl = WebUrl + "/main";
        answers["/main" + Navigation] = answers["/back" + Navigation] = answer;
        // Written before the request, so that there is a list to fall back on when both addresses
        // fail. Its return unchanged, below, shows that an unusable answer is not stored.
        VersionMgr.Instance.WriteLocalZoneFile(OneZone);
        Controller.GetZoneList();

        var (zones, isChecked) = NextZones();
        // Without a recommended list or roles, the one zone comes alone, and the role table is empty.
        Assert.Equal(8, Assert.Single(zones).m_ZoneId);
        Assert.Empty(NextList<LuaRoleDefine>("UILoginCtrl.Model.UpdateRoleInfoData"));
        // A list from the file says nothing about which servers are up now, so it comes unchecked.
        Assert.False(isChecked);
        Assert.Equal([$"POST /main{Navigation}", $"POST /back{Navigation}"], requests.Select(request => request.Line));
        Assert.Equal(OneZone, File.ReadAllText(ZoneFile));
        Assert.False(VersionMgr.Instance.UseBackUrl);
    }

    // Near a megabyte of entries that cannot be read, each of which costs an exception: past a hundred the answer is taken
    // as malformed, with ten of them told, and the list comes from where it would after any failed answer.
    [Fact]
    public void An_answer_of_entries_that_cannot_be_read_is_refused_past_a_hundred_of_them()
    {
        // With their commas the entries come to about 900,000 characters, which stays within the
        // length allowed for a zone list, so that it is the number of bad entries that refuses it.
        var entries = string.Join(",", Enumerable.Repeat("{}", 300_000));
        Config.apiBaseUrl = WebUrl + "/main";
        answers["/main" + Navigation] = answers["/back" + Navigation] = """{"code":200,"data":{"zoneList":[""" + entries + "]}}";
        VersionMgr.Instance.WriteLocalZoneFile(OneZone);
        Controller.GetZoneList();

        Assert.Equal(8, Assert.Single(NextZones().Zones).m_ZoneId);
        // The main and the back-up address give the same answer, so ten entries are told twice and
        // the refusal below is logged twice.
        Assert.Equal(2 * 10, Game.Log.Count(entry => entry.Message.StartsWith("An entry of \"zoneList\" is left out", StringComparison.Ordinal)));
        Assert.Equal(2, Game.Log.Count(entry => entry.Message == "An answer cannot be read: More than 100 of its entries cannot be read."));
    }

    // Two lists of more than the 16 KiB that are read at once, so that both are read on another core: a navigation begun
    // while the first is on its way supersedes it. The scripts hear only the newer, once, and nothing is told as failed.
    // The first answer is held until the newer request is made: left to the clock, a busy machine's frames could take it
    // whole before the second request began.
    [Fact]
    public void A_long_zone_list_read_while_a_newer_navigation_began_is_dropped()
    {
        // An entry takes more than 30 characters, so even the shorter list of 1000 is over 30,000,
        // well past the 16 KiB that would be read at once.
        static string Zones(string name, int count) => """{"code":"200","data":{"zoneList":["""
            + string.Join(",", Enumerable.Range(1, count).Select(id => $$"""{"zoneId":"{{id}}","zoneName":"{{name}}"}""")) + "]}}";
        Config.apiBaseUrl = WebUrl + "/main";
        answers["/main" + Navigation] = Zones("Old", 2000);
        // The hold has to be in place before the request is made. The option keeps SetResult from
        // running the server's waiting code on the test's own thread.
        var firstAnswer = holds["/main" + Navigation] = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Controller.GetZoneList();
        // The newer request may start only after the first has reached the server, or it could
        // take the hold meant for the first.
        net.WaitFor(() => requests.Count == 1);
        answers["/main" + Navigation] = Zones("New", 1000);
        Controller.GetZoneList();
        firstAnswer.SetResult();

        Assert.Equal(["New"], NextZones().Zones.Select(zone => zone.m_GroupName).Distinct());
        var failed = I18N.T("SDKGetServerListFailed");
        // Any of three outcomes ends the wait: the drop in the log, a second call to the scripts,
        // or the failure tip. A wrong outcome then fails at the checks below rather than by
        // running out of time.
        net.WaitFor(() => Game.Logged("The zone list read after a newer request or a change of state is dropped.")
            || Scripts.CallsOf(GotZones).Length > 0 || net.ShowedTip(failed));
        Assert.False(net.ShowedTip(failed));
        Assert.Empty(Scripts.CallsOf(GotZones));
        // The list that was dropped must not have replaced the newer one in the file either.
        Assert.Equal(Zones("New", 1000), File.ReadAllText(ZoneFile));
    }

    /// <summary>
    /// An answer past what its request takes is refused at its length, before it is kept or read, and the list comes from
    /// where it would after any failed answer; the log tells the bound, never the answer.
    /// </summary>
    [Theory]
    [InlineData(Navigation, AnswerBounds.ZoneList)]
    [InlineData("/mg/server/zone_server_list", AnswerBounds.ZoneServers)]
    public void An_answer_past_its_own_bound_is_refused_at_its_length(string path, int bound)
    {
        Config.apiBaseUrl = WebUrl + "/main";
        // The spaces go in before the closing brace, so the answer is still valid JSON with a good
        // list and only its length can refuse it.
        var padded = OneZone[..^1] + new string(' ', bound) + "}";
        answers["/main" + path] = answers["/back" + path] = padded;
        VersionMgr.Instance.WriteLocalZoneFile(OneZone);
        if (path == Navigation)
        {
            Controller.GetZoneList();
            var (zones, isChecked) = NextZones();
            Assert.Equal(8, Assert.Single(zones).m_ZoneId);
            Assert.False(isChecked);
        }
        else
        {
            // For the servers of a zone no other list is awaited, so the test waits for the
            // refusal in the log.
            UIHelper.GetZoneServers("2");
            net.WaitFor(() => Game.Logged("The answer is longer than"));
        }

        Assert.True(Game.Logged($"The answer is longer than {bound} bytes."));
        // Had the answer been quoted in the log, its entry would be far longer than this.
        Assert.DoesNotContain(Game.Log, entry => entry.Message.Length > 4096);
    }

    [Fact]
    public void An_entry_that_cannot_be_read_is_left_out_and_the_rest_of_the_list_is_taken()
    {
        Config.apiBaseUrl = WebUrl + "/main";
        // Six entries are bad: one recommended server, three zones (an id "x", a null, and a
        // serverList that is a text), one server inside zone 8, and one role. A bad server costs
        // only itself, so zone 8 stays with "Six".
        answers["/main" + Navigation] = """
            {"code":200,"data":{"recommendServerList":[{"serverId":"x"},{"serverId":5,"serverName":"Top",
                "serverStatus":1,"onlineLoad":0}],
              "zoneList":[{"zoneId":"x"},null,{"zoneId":9,"serverList":"none"},{"zoneId":"8","zoneName":"Far","serverList":[
                {"serverId":[]},{"serverId":6,"serverName":"Six","serverStatus":1,"onlineLoad":2}]}],
              "roleInfoList":[{"serverId":{}},{"roleId":"7","serverId":"6","serverUrl":""}]}}
            """;
        answers["/main/mg/server/zone_server_list"] = """
            {"code":200,"data":[7,{"serverId":6,"serverName":"Six","serverStatus":1,"onlineLoad":"many"},
                {"serverId":4,"serverName":"Four","serverStatus":1,"onlineLoad":2}]}
            """;
        Controller.GetZoneList();

        var roles = NextList<LuaRoleDefine>("UILoginCtrl.Model.UpdateRoleInfoData");
        var zones = NextList<LuaServerGroupDefine>(GotZones);
        Assert.Equal(["0 Top", "8 Six"], zones.Select(zone => $"{zone.m_ZoneId} {NamesOf(zone.m_ServerList)}"));
        Assert.Equal("7", Assert.Single(roles).RoleId);
        // Entries left out do not make the answer a failed one: the back-up address is not asked,
        // and the list is stored.
        Assert.Single(requests);
        Assert.True(File.Exists(ZoneFile));
        Assert.Equal(6, Game.Log.Count(entry => entry.Message.StartsWith("An entry of \"", StringComparison.Ordinal)));

        UIHelper.GetZoneServers("2");
        // The number 7 and the server with a load of "many" are left out. The servers are the last
        // argument of the call.
        Assert.Equal("Four", NamesOf((LuaTable)NextCall("UILoginCtrl.Model.OnGetZoneServers")[^1]!));
    }

    [Fact]
    public void An_empty_list_is_told_and_the_next_request_asks_the_service_again()
    {
        // The answer is well formed and its code is 200, but without a zone there is nothing to
        // choose, so it ends as a failure does.
        Config.apiBaseUrl = WebUrl + "/main";
        answers["/main" + Navigation] = """{"code":200,"data":{"zoneList":[]}}""";
        Controller.GetZoneList();

        NextCall("UILoginCtrl.ReturnToLogInPage");
        Assert.True(net.ShowedTip("SDKGetServerListFailed"));

        // The failure must leave nothing behind that blocks or answers the next fetch.
        answers["/main" + Navigation] = OneZone;
        Controller.GetZoneList();
        Assert.Equal(8, Assert.Single(NextList<LuaServerGroupDefine>(GotZones)).m_ZoneId);
    }

    [Theory]
    [InlineData("/back" + Navigation, true)]
    [InlineData("/cdn/zarn/server/4_2", false)]
    public void After_a_wrong_signature_the_list_comes_from_elsewhere_and_only_the_services_is_kept(string source, bool kept)
    {
        // The platform service refuses the signature with HTTP 403. On the second server only the
        // path in source has an answer, so the other places give 404.
        Config.appKey = "wrong";
        // The delivery network's file is named after these two values, channelZoneId first: "4_2".
        SetServerSwitches(new VersionExtraInfo { channelZoneId = 4, serverType = 2 });
        answers[source] = OneZone;
        Controller.GetZoneList();

        // Only the service's own list, from its back-up address too, says which servers are up.
        var (zones, isChecked) = NextZones();
        Assert.Equal("Far", Assert.Single(zones).m_GroupName);
        Assert.True(Game.Logged("HTTP 403"));
        // Both facts go together: a list from the back-up address is stored and checked, one from
        // the delivery network is neither.
        Assert.Equal((kept, kept), (File.Exists(ZoneFile), isChecked));
    }

    // The count of failures starts again after each list taken: every fetch may try the back-up address once.
    [Fact]
    public void Each_fetch_tries_the_back_up_address_once_and_keeps_its_answer()
    {
        // No answer is named for "/main", so it gives 404 and the fetch goes on to "/back".
        Config.apiBaseUrl = WebUrl + "/main";
        answers["/back" + Navigation] = OneZone;
        foreach (var _ in (int[])[1, 2])
        {
            Controller.GetZoneList();
            Assert.True(NextZones().IsChecked);
        }

        Assert.Equal(
            ((string[])["/main", "/back", "/main", "/back"]).Select(site => $"POST {site}{Navigation}"),
            requests.Select(request => request.Line));
        Assert.Equal(OneZone, File.ReadAllText(ZoneFile));
        Assert.False(VersionMgr.Instance.UseBackUrl);
    }

    /// <summary>A stored list past what an answer may hold is told and left unread, and the delivery network's is taken.</summary>
    [Fact]
    public void A_stored_list_past_its_bound_is_told_and_the_list_comes_from_the_delivery_network()
    {
        // The wrong key fails at the service and no answer is named for the back-up address, so
        // the stored file is next in turn, and the delivery network after it.
        Config.appKey = "wrong";
        SetServerSwitches(new VersionExtraInfo { channelZoneId = 4, serverType = 2 });
        answers["/cdn/zarn/server/4_2"] = OneZone;
        Directory.CreateDirectory(Path.GetDirectoryName(ZoneFile)!);
        // SetLength gives the file one byte more than the bound without anything being written;
        // its length alone must be enough to refuse it.
        using (var stored = File.Create(ZoneFile))
            stored.SetLength(AnswerBounds.ZoneList + 1);
        Controller.GetZoneList();

        var (zones, isChecked) = NextZones();
        Assert.Equal("Far", Assert.Single(zones).m_GroupName);
        Assert.False(isChecked);
        Assert.True(Game.Logged($"{ZoneFile} cannot be read"));
    }

    /// <summary>
    /// In the first case nothing is found on the delivery network. In the second the file is there
    /// but is no list; its name is "0_0" because no server switches have been set.
    /// </summary>
    [Theory]
    [InlineData("/elsewhere")]
    [InlineData("/cdn/zarn/server/0_0")]
    public void Without_any_list_the_player_gets_a_tip_and_the_login_page(string garbledPath)
    {
        Config.appKey = "wrong";
        answers[garbledPath] = "<html>";
        Controller.GetZoneList();

        NextCall("UILoginCtrl.ReturnToLogInPage");
        Assert.True(net.ShowedTip("SDKGetServerListFailed"));
    }

    [Fact]
    public void Notices_are_signed_with_the_default_key_and_shown_only_in_the_state_that_asked()
    {
        net.Server.Platform.Notices.Add(("News", "Welcome to ZARN", "Step into the street."));
        // The service accepts the notice request in spite of this key, which shows that the
        // configured key is not used for it.
        Config.appKey = "not the default";
        UIHelper.GetSDKBulletin(SDKController.LoginBulletinScene);
        // The state changes while the answer is on its way, so the notice that then arrives is
        // logged as not shown, and no window opens.
        GameStateContext.Instance.SetState(GameStateContext.Instance.gameState_MainCity);
        net.WaitFor(() => Game.Logged("没拉到公告"));
        Assert.False(UIMgrHelper.WindowIsOpen("SystemNoticeWnd"));

        UIHelper.GetSDKBulletin(1);
        // The page is looked for among the arguments of the recorded calls, whichever function it
        // was handed to.
        net.WaitFor(() => Scripts.Calls.Any(call => call.Arguments.Any(argument => argument is SDKBulletinDefine)));
        var page = Scripts.Calls.SelectMany(call => call.Arguments).OfType<SDKBulletinDefine>().First();
        Assert.Equal("Welcome to ZARN", Scripts.Eval<LuaFunction>("function(page) return page.bulletinItems[1].title end")
            .Invoke<SDKBulletinDefine, string>(page));
    }

    [Fact]
    public void The_fallback_shows_the_version_datas_notices_numbered_from_one()
    {
        SetServerSwitches(new VersionExtraInfo
        {
            bulletin = new Bulletin
            {
                currentPage = 1,
                totalPage = 2,
                pageSize = 2,
                bulletinItems = [new() { title = "A", content = "a", tab = "News", priority = 3 }, new() { title = "B" }],
            },
        });
        Controller.GetSDKBulletinFallback();

        net.WaitFor(() => Scripts.Calls.Any(call => call.Arguments.Any(argument => argument is SDKBulletinDefine)));
        var page = Scripts.Calls.SelectMany(call => call.Arguments).OfType<SDKBulletinDefine>().Single();
        Assert.Equal((1, 2, 2), (page.currentPage, page.totalPage, page.pageSize));
        // The numbers come from the place in the list, starting at 1. The second notice has no
        // text, tab or priority, which leaves two empty fields and a 0.
        Assert.Equal(
            ["1 A a News 3", "2 B   0"],
            page.bulletinItems!.ToArray().Cast<SDKBulletinItemDefine>()
                .Select(item => $"{item.bID} {item.title} {item.content} {item.tab} {item.priority}"));
        Assert.True(Game.Logged("WaitSDKCallback End Req SDKBulletin"));
    }

    [Fact]
    public void The_fallback_passes_over_a_null_notice_and_the_others_keep_their_places_numbers()
    {
        SetServerSwitches(new VersionExtraInfo
        {
            // As the server's "bulletinItems": [{...}, null, {...}] reads.
            bulletin = new Bulletin { bulletinItems = [new() { title = "A" }, null!, new() { title = "B" }] },
        });
        Controller.GetSDKBulletinFallback();

        net.WaitFor(() => Scripts.Calls.Any(call => call.Arguments.Any(argument => argument is SDKBulletinDefine)));
        var page = Scripts.Calls.SelectMany(call => call.Arguments).OfType<SDKBulletinDefine>().Single();
        // The null held place 2, so "B" keeps 3 instead of moving up.
        Assert.Equal(
            ["1 A", "3 B"],
            page.bulletinItems!.ToArray().Cast<SDKBulletinItemDefine>().Select(item => $"{item.bID} {item.title}"));
    }

    [Fact]
    public void One_notice_request_is_made_at_a_time_and_a_failed_one_makes_way()
    {
        (Config.apiBaseUrl, Config.areaName, Player.Instance.ID) = (WebUrl + "/main", "Develop", 5);
        UIHelper.GetSDKBulletin(SDKController.LoginBulletinScene);
        // This comes while the first request is still open and is dropped. The first then fails
        // with 404, as no answer is named, and from that moment the request for scene 2 can go
        // out.
        UIHelper.GetSDKBulletin(1);
        net.WaitFor(() => Game.Logged("End Req SDKBulletin"));
        UIHelper.GetSDKBulletin(2);
        net.WaitFor(() => requests.Count == 2);

        var sent = requests.Select(request => JsonNode.Parse(request.Body)!["data"]!);
        // The scene of the login page is 6, and its request has no role although the player's ID
        // is 5; scene 2 carries the role. The area "Develop" is sent as the region CN.
        Assert.Equal(["6  CN", "2 5 CN"], sent.Select(data => $"{data["sceneId"]} {data["roleId"]} {data["gameRegion"]}"));
    }

    [Fact]
    public void A_gift_code_is_signed_over_utf8_and_retried_once_after_a_network_error()
    {
        // A name outside ASCII makes the signature depend on the encoding: the service accepts it
        // only if both sides digest the same bytes.
        Player.Instance.NickName = "凯";
        (Config.apiBaseUrl, Config.backApiBaseUrl) = ("http://127.0.0.1:1", net.Server.HttpUrl);
        var redeem = $"UIHelper.GetCDKeyInfoBySDK('{PlatformService.GiftCode}', Test.Gift)";
        Scripts.Run(redeem);
        // Nothing answers at the main address, so this answer has come from the back-up address on
        // the second try.
        Assert.Contains("\"code\":200", (string)NextCall("Test.Gift")[1]!);

        // Now both addresses are dead: after the one retry the script hears true for the error,
        // with an empty answer.
        Config.backApiBaseUrl = Config.apiBaseUrl;
        Scripts.Run(redeem);
        Assert.Equal([true, ""], NextCall("Test.Gift"));
    }

    // The service checks each request by its own rule, so the form is told here in full rather than by the client's signer:
    // the members in order and of their types, and the digest of the names that the service sorts, with their values.
    [Fact]
    public void Each_request_carries_its_members_in_order_and_a_signature_the_service_can_make_again()
    {
        (Config.apiBaseUrl, Config.areaName) = (WebUrl + "/main", "Japan");
        SetServerSwitches(new VersionExtraInfo { serverType = 4, channelZoneId = 31 });
        (Player.Instance.ID, Player.Instance.ZoneID, Player.Instance.NickName) = (ulong.MaxValue, 12, "凯");
        answers["/main" + Navigation] = OneZone;
        answers["/main/mg/server/zone_server_list"] = answers["/main/mg/notice/list"] = """{"code":200,"data":[]}""";
        answers["/main/mg/gift/exchange"] = """{"code":200}""";
        // Taken before the first request, as the lower end of the range in which the timestamps
        // must lie.
        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

        Controller.GetZoneList();
        NextZones();
        Controller.GetZoneServers("7");
        // Each request is waited for before the next is made, so that the queue has the same order
        // as the expected table, with which it is paired by position.
        net.WaitFor(() => requests.Count == 2);
        UIHelper.GetSDKBulletin(1);
        net.WaitFor(() => requests.Count == 3);
        Scripts.Run("UIHelper.GetCDKeyInfoBySDK('GIFT-1', Test.Gift)");
        NextCall("Test.Gift");

        var device = Device.Current.UniqueId;
        // The role's ID is the largest ulong, 18446744073709551615, which fits no signed type, so
        // the bodies also show that it is written unsigned and as text.
        var sent = requests.Select(request => (request.Line, Body: JsonNode.Parse(request.Body)!.AsObject())).ToArray();
        (string Path, string Data, string Key, string Signed, bool Utf8)[] expected =
        [
            ("/main" + Navigation, $$"""{"sdkAccountId":"0","deviceId":"{{device}}","serverType":4,"channelZoneId":"31"}""",
                Config.appKey, "appId,channelZoneId,deviceId,nonce,sdkAccountId,serverType,timestamp", false),
            ("/main/mg/server/zone_server_list",
                $$"""{"sdkAccountId":"0","deviceId":"{{device}}","serverType":4,"channelZoneId":"31","zoneId":"7"}""",
                Config.appKey, "appId,channelZoneId,deviceId,nonce,sdkAccountId,serverType,timestamp,zoneId", false),
            ("/main/mg/notice/list", null!, BuildSettings.DefaultAppKey,
                "appId,channelSortId,gameLanguage,gameRegion,nonce,platform,roleId,sceneId,sdkAccountId,serverId,timestamp", false),
            ("/main/mg/gift/exchange",
                """{"serverId":"12","roleId":"18446744073709551615","roleName":"凯","channelSortId":"","giftCode":"GIFT-1"}""",
                Config.appKey, "appId,channelSortId,giftCode,nonce,roleId,roleName,serverId,timestamp", true),
        ];
        Assert.Equal(expected.Select(request => "POST " + request.Path), sent.Select(request => request.Line));
        foreach (var ((_, body), (_, data, key, signed, utf8)) in sent.Zip(expected))
        {
            // The names are compared in the order in which they stand in the body, so a member
            // that moved would fail here.
            Assert.Equal(["appId", "timestamp", "nonce", "data", "signature"], body.Select(member => member.Key));
            Assert.Equal("zarn", (string)body["appId"]!);
            Assert.InRange(long.Parse((string)body["timestamp"]!), before, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            Assert.InRange(body["nonce"]!.GetValue<int>(), 1, 999_999);
            // The notice request has no data in the table, because its language depends on the
            // current setting; its members are checked after the loop.
            if (data != null)
                Assert.Equal(JsonNode.Parse(data)!.ToJsonString(), body["data"]!.ToJsonString());
            // Signing takes the members of data side by side with the outer ones, so both are put
            // into one dictionary and data itself is left out. The signature is in there too, but
            // no list of signed names asks for it.
            var values = body.Where(member => member.Key != "data").Concat(body["data"]!.AsObject())
                .ToDictionary(member => member.Key, member => member.Value!.ToString());
            // The names are listed in sorted order, which gives "appId=zarn&channelZoneId=31&...",
            // and the key is added at the end, outside the sorting.
            var text = string.Join("&", signed.Split(',').Select(name => $"{name}={values[name]}")) + "&key=" + key;
            // ASCII would turn a character such as 凯 into "?", which gives another digest; the
            // gift request is the one here that signs the role's name, and it uses UTF-8.
            var bytes = (utf8 ? System.Text.Encoding.UTF8 : System.Text.Encoding.ASCII).GetBytes(text);
            Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(bytes)), (string)body["signature"]!);
        }

        var notice = sent[2].Body["data"]!.AsObject();
        Assert.Equal(
            ["sdkAccountId", "serverId", "roleId", "gameLanguage", "gameRegion", "sceneId", "platform", "channelSortId"],
            notice.Select(member => member.Key));
        // The area "Japan" becomes the region JP, and the scene is the 1 that was asked for, sent
        // as text.
        Assert.Equal(
            ("0", "12", "18446744073709551615", "JP", "1", "2", ""),
            ((string)notice["sdkAccountId"]!, (string)notice["serverId"]!, (string)notice["roleId"]!,
                (string)notice["gameRegion"]!, (string)notice["sceneId"]!, (string)notice["platform"]!,
                (string)notice["channelSortId"]!));
        Assert.Equal(
            ServiceLanguage.SystemLanguageToSDKLanguage(VARDO.L10N.LocalizationManager.Instance.currentLanguage),
            (string)notice["gameLanguage"]!);
    }

    /// <summary>
    /// Sorting by character codes would put "B" before "a". Here the order is a, b, B, the inner
    /// members mixed with the outer one, and the boolean is written as "True".
    /// </summary>
    [Fact]
    public void The_gift_signature_sorts_names_whatever_their_case() => Assert.Equal(
        MD5ForGiftCode.Md5("a=凯&b=True&B=2&key=k"),
        MD5ForGiftCode.CalcSign(new JsonObject { ["B"] = 2, ["data"] = new JsonObject { ["b"] = true, ["a"] = "凯" } }, "k"));

    // Digests made apart from the client: a text of nothing has no digest, and a role's name is digested as UTF-8.
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("凯", "e94c9d1d9fd8d4b4cd02ec5e5ea536d9")]
    public void The_gift_digest_is_lower_case_hexadecimal_of_utf8(string? value, string digest) =>
        Assert.Equal(digest, MD5ForGiftCode.Md5(value));

    /// <summary>
    /// The members are those of the test above in another order. The digest is a constant, so an
    /// error shared by the client's Md5 and CalcSign would show here.
    /// </summary>
    [Fact]
    public void The_gift_signature_is_the_same_whatever_the_order_of_the_members() => Assert.Equal(
        "b453cc82998c07f2f1c433dfc20c921a",
        MD5ForGiftCode.CalcSign(new JsonObject { ["data"] = new JsonObject { ["a"] = "凯", ["b"] = true }, ["B"] = 2 }, "k"));

    /// <summary>
    /// The last column is the call as the trace writes it: the service's code, its message, and one
    /// value from data. When the service refuses with code 5 there is no data, and the value is
    /// false or empty.
    /// </summary>
    [Theory]
    [InlineData("GetCommunityServiceInfoByHttp", "POST", "x-token", """{"show":true}""", "UpdateCommunityRedPoint(0, ok, true)")]
    [InlineData("GetCommunityServiceInfoByHttp", "POST", "x-token", null, "UpdateCommunityRedPoint(5, no, false)")]
    [InlineData("GetVIPCustomerRedPoint", "GET", "X-User-Token", """{"num":3}""", "SetVipCustomerRedPoint(0, ok, 3)")]
    [InlineData("GetVIPCustomerDetail", "POST", "X-Token", """{"staff_id":"s"}""", "SetVIPCustomerOpenResult(0, ok, s)")]
    [InlineData("GetVIPCustomerDetail", "POST", "X-Token", null, "SetVIPCustomerOpenResult(5, no, )")]
    public void Each_service_is_asked_in_its_own_way(
        string operation, string method, string tokenHeader, string? data, string call)
    {
        // The login comes first, so that there is a token to send.
        UIHelper.OpenSDKPanel();
        answers["/ask"] = data != null ? $$"""{"ec":0,"em":"ok","data":{{data}}}""" : """{"ec":5,"em":"no"}""";
        Scripts.Run($"UIHelper.{operation}('{WebUrl}/ask', '9', '5')");
        net.WaitFor(() => Scripts.Trace.Contains("SDKLinkCtrl." + call));

        var request = Assert.Single(requests);
        Assert.StartsWith(method + " /ask?suffix=", request.Line);
        // The headers are kept in a dictionary that tells upper from lower case, so the name must
        // be sent exactly as the table spells it: "x-token" is not "X-Token".
        Assert.Equal(UIHelper.GetToken(), request.Headers[tokenHeader]);
    }

    [Fact]
    public void The_access_token_is_sent_but_never_logged()
    {
        UIHelper.OpenSDKPanel();
        answers["/game/cdkey/api/use/zarn"] = """{"code":"0"}""";
        answers["/survey"] = """{"ec":0,"em":"","data":{"unfinished_count":1,"survey_info":[{"page_url":"p","end_time":7}]}}""";
        UIHelper.GetGiftCodeByHttp(WebUrl, "5", "a&b=c", "9");
        // The service's code is the text "0" and reaches the script as a number, followed by the
        // whole answer unchanged.
        Assert.Equal([0L, """{"code":"0"}"""], NextCall("UIPlayerInfoCtrl.ChangeCodeSuccess"));
        // The gift code holds "&" and "=", which are escaped so that it remains one member of the
        // query.
        Assert.Contains($"?aid=zarn&cdkey=a%26b%3Dc&access_token={UIHelper.GetToken()}&role_id=5&", requests.First().Line);

        ZarnLoader.StartLoad(WebUrl + "/survey", UIHelper.GetSurveyRedDotByHttpCallback);
        Assert.Equal(7, Assert.Single(NextList<SurveyDefine>("SDKLinkCtrl.GetSurveyCallBack")).end_time);
        // The survey service has no address, so asking it fails.
        UIHelper.GetSurveyRedDotByHttp("9", "5");
        net.WaitFor(() => Game.Logged("Get: GetSurvey error:"));
        // Checked last, so that the log covers the requests that succeeded and the one that
        // failed. The token is part of the gift request's address, so logging that address would
        // show it.
        Assert.False(Game.Logged(UIHelper.GetToken()!));
    }

    // A gift answer without a code, or that is no JSON, is logged and reaches no script; a survey service that says no
    // passes its code with no surveys; a free query's address and answer pass as they are.
    [Theory]
    [InlineData("UIHelper.GetGiftCodeByHttp(url, '5', 'k', '9')", "/game/cdkey/api/use/zarn", """{"code":""}""", null)]
    [InlineData("UIHelper.GetGiftCodeByHttp(url, '5', 'k', '9')", "/game/cdkey/api/use/zarn", "<html>", null)]
    [InlineData("UIHelper.GetGiftCodeByHttp(url, '5', 'k', '9')", "/game/cdkey/api/use/zarn", """{"code":12}""",
        """UIPlayerInfoCtrl.ChangeCodeSuccess(12, {"code":12})""")]
    [InlineData(null, "/survey", """{"ec":3,"em":"x"}""", "SDKLinkCtrl.GetSurveyCallBack(3, x, 0, ")]
    [InlineData("UIHelper.GetHttpData(url .. '/free', '')", "/free", "text", "LuaHelp.OnGetHttpData(text)")]
    [InlineData("UIHelper.GetHttpData(url .. '/free', 'a=1&b=%20')", "/free?a=1&b=%20", "text", "LuaHelp.OnGetHttpData(text)")]
    public void A_services_answer_reaches_its_script_function_only_when_it_holds_what_is_read(
        string? request, string path, string answer, string? call)
    {
        UIHelper.OpenSDKPanel();
        // The fixture does not record this module, and without it the free query's answer would
        // leave no trace.
        Scripts.Record("LuaHelp.*");
        // The second server looks answers up by path alone, so the query is cut off.
        answers[path.Split('?')[0]] = answer;
        // The survey service has no address here; its answer handler is given one as the loader would.
        if (request == null)
            ZarnLoader.StartLoad(WebUrl + path, UIHelper.GetSurveyRedDotByHttpCallback);
        else
            Scripts.Run($"local url = '{WebUrl}' {request}");

        // With no call expected, the log line marks the end of the request; only then does the
        // absence of a script call mean anything.
        if (call == null)
        {
            net.WaitFor(() => Game.Logged("to json error"));
            Assert.DoesNotContain(Scripts.Trace, line => line.StartsWith("UIPlayerInfoCtrl.", StringComparison.Ordinal));
            return;
        }
        // The start of the line is compared, because a survey call ends in a table whose printed
        // form is not fixed here.
        net.WaitFor(() => Scripts.Trace.Any(line => line.StartsWith(call, StringComparison.Ordinal)));
        // This holds for an empty list too, so it says something only in the survey's case: the
        // fourth argument is then a table without entries.
        Assert.All(Scripts.CallsOf("SDKLinkCtrl.GetSurveyCallBack"), made => Assert.Empty(((LuaTable)made[3]!).ToArray()));
        // A suffix of six digits ends the address. It follows "?" when the address has no query,
        // as for "/free", and "&" when it has one, as for "/free?a=1&b=%20".
        Assert.Matches($@"^GET {Regex.Escape(path)}[?&](.+&)?suffix=\d{{6}}$", Assert.Single(requests).Line);
    }

    [Fact]
    public void A_role_name_cannot_change_the_query()
    {
        Player.Instance.NickName = "a&roleid=1#";
        // The "&" and "#" of the name are escaped, so the one roleid that is read is the player's
        // own, 0 here as none has been set.
        Assert.Contains("?nickname=a%26roleid%3D1%23&roleid=0&", UIHelper.GetUserInfoUrl());
    }

    static string NamesOf(LuaTable? servers) =>
        string.Join(",", servers!.ToArray().Cast<LuaServerDefine>().Select(server => server.ZoneName));

    /// <summary>
    /// Exactly one argument of the call must be a table, or Single throws; a row of another type
    /// fails at the cast.
    /// </summary>
    T[] NextList<T>(string function) => [.. NextCall(function).OfType<LuaTable>().Single().ToArray().Cast<T>()];

    /// <summary>The zones handed to the login page, and whether the service gave them in this fetch.</summary>
    (LuaServerGroupDefine[] Zones, bool IsChecked) NextZones()
    {
        var arguments = NextCall(GotZones);
        return ([.. ((LuaTable)arguments[0]!).ToArray().Cast<LuaServerGroupDefine>()], (bool)arguments[1]!);
    }
}
