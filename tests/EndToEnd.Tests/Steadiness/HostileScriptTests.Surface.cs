using Engine.Scripting;
using static EndToEnd.Tests.HeadlessGame;

namespace EndToEnd.Tests;

// Members that scripts could reach only because their type was theirs, and the tables that every script shares.
public sealed partial class HostileScriptTests
{
    const string NoMethod = "attempt to call a nil value (method '";
    const string ReachesOnly = ": a script's socket reaches only ";

    [Theory]
    // A vector's loads take a reference and an offset, and read past it unchecked: a large one ended the process.
    [InlineData("Vector3.LoadUnsafe(1, 1e9)", "attempt to call a nil value (field 'LoadUnsafe')")]
    [InlineData("Got = Vector4.LoadUnsafe(0)", "attempt to call a nil value (field 'LoadUnsafe')")]
    // A delegate is its `Invoke`: its target was the game's own closure, whose captured variables a script rewrote.
    [InlineData("UIHelper.PopUpCallBack = function() end UIHelper.PopUpCallBack.Target.x = 1", "attempt to index a nil value (field 'Target')")]
    [InlineData("UIHelper.PopUpCallBack = function() end UIHelper.PopUpCallBack:DynamicInvoke(1)", NoMethod + "DynamicInvoke')")]
    [InlineData("UIHelper.PopUpCallBack = function() end local f = UIHelper.PopUpCallBack assert(f.Method == nil and f:GetType() == nil) f:GetInvocationList()", NoMethod + "GetInvocationList')")]
    [InlineData("assert(Vector3.Create == nil and Vector3.Load == nil and Vector3.AsVector128 == nil) Vector3(1, 2, 3):CopyTo({})", NoMethod + "CopyTo')")]
    // The compiler's classes, as an iterator's state machine, show only what every object has, and are never named.
    [InlineData("UIHelper.CaptureScreenStepTask('x', 1)['<>4__this'] = nil", "has no writable member <>4__this")]
    [InlineData("assert(UIHelper.CaptureScreenStepTask('x', 1):GetType() == nil, 'named')", "")]
    // A property is read and written by its name alone; a type argument is one of the types the method allows.
    [InlineData("Engine.SceneNode.New('x'):get_Transform()", NoMethod + "get_Transform')")]
    [InlineData("Engine.SceneNode.New('x'):GetComponent(Vector3)", "invalid arguments to method: SceneNode.GetComponent")]
    // A list's capacity held a gigabyte of the heap for good, outside every cap.
    [InlineData("PlayerManager.Instance:GetUnit(0, true, true).Capacity = 150000000", "has no writable member Capacity")]
    [InlineData("PlayerManager.Instance:GetUnit(0, true, true):EnsureCapacity(150000000)", NoMethod + "EnsureCapacity')")]
    // A public member that no list names is not the scripts': the game's own steps of the login, its reports, the token.
    [InlineData("GameMgr.Instance.netProcess:LoginGate()", "attempt to index a nil value (field 'netProcess')")]
    [InlineData("GameMgr.ReportDamagedFile('x')", "attempt to call a nil value (field 'ReportDamagedFile')")]
    [InlineData("assert(GameDataMgr.Instance == nil and SDKController.SDKToken == nil and UIMgr.Instance == nil, 'reached')", "")]
    // A socket that listened on every interface answered other machines of the network.
    [InlineData(Socket + "assert(socket.tcp():bind('*', 0))", "socket:bind" + ReachesOnly)]
    [InlineData(Socket + "socket.connect('192.0.2.1', 80)", "socket:connect" + ReachesOnly)]
    [InlineData(Socket + "assert(socket.tcp6():bind('::', 0))", "socket:bind" + ReachesOnly)]
    [InlineData(Socket + "assert(socket.udp():setsockname('0.0.0.0', 0))", "socket:setsockname" + ReachesOnly)]
    [InlineData(Socket + "socket.connect('127.0.0.1', 1, '0.0.0.0', 0)", "socket:bind" + ReachesOnly)]
    [InlineData(Socket + "socket.tcp():listen()", "socket:listen: a script's socket listens only once bound to the loopback address")]
    [InlineData(Socket + "socket.tcp():bind('127.1', 0)", "'127.1' is no numeric address")]
    [InlineData(Socket + "socket.tcp():bind('localhost.', 0)", "'localhost.' is no numeric address")]
    [InlineData(Socket + "socket.tcp6():connect('::ffff:192.0.2.1', 80)", "socket:connect" + ReachesOnly)]
    [InlineData(Socket + "socket.udp():setpeername('192.0.2.1', 9)", "socket:setpeername" + ReachesOnly)]
    [InlineData(Socket + "local udp = socket.udp() udp:setsockname('127.0.0.1', 0) udp:sendto('x', '192.0.2.1', 9)", "socket:sendto" + ReachesOnly)]
    // A replaced global, an emptied library or searcher list is the line's own: the game's scripts keep theirs.
    [InlineData("require, pairs, ipairs = nil, function() error('pairs') end, nil", "")]
    [InlineData("getmetatable('').__index = nil", "attempt to index a boolean value")]
    [InlineData("for name in next, string do string[name] = nil end", "")]
    [InlineData("package.searchers = {} package.preload = {}", "")]
    [InlineData("rawset(_G, 'require', nil) rawset(_G, 'pairs', nil) rawset(_G, 'next', nil) rawset(_G, 'tostring', nil)", "")]
    [InlineData("string.format, table.insert = function() error('format') end, nil", "")]
    [InlineData("debug.setmetatable('', nil)", "debug.setmetatable is not available to scripts")]
    [InlineData("_G._G = {}", "")]
    [InlineData("setmetatable(_G, { __index = function() error('read') end, __newindex = function() end })", "")]
    // The socket module took a script's numbers as descriptors and stack counts: these ended the process, or handed the
    // script what lay below its frame; and sockets held in a loop took every descriptor, and the preferences and battles
    // with them.
    [InlineData(Socket + "socket.select({{getfd = function() return 2^31 end}}, nil, 0)", "only the sockets of this module can be waited on")]
    [InlineData(Socket + "socket.select({{getfd = function() return 1 end}}, nil, 0)", "only the sockets of this module can be waited on")]
    [InlineData(Socket + "Got = {socket.skip(-120)}", "count must not be negative")]
    [InlineData(Socket + "local held = {} for i = 1, 20000 do held[i] = assert(socket.udp4()) end", "socket.udp4: a script holds at most 32 sockets open")]
    public void A_member_or_table_out_of_reach_is_refused_by_name_and_the_battle_and_the_city_go_on(string line, string told)
    {
        using var battle = new HeadlessBattle(seed: 7, framesPerSecond: 15);
        var game = battle.Game;

        var failure = Record.Exception(() => LuaClient.MainState!.DoString(line));
        battle.Begin();
        battle.PlayToResult();
        battle.ReturnToCity();

        Assert.Contains(told, failure?.Message ?? "", StringComparison.Ordinal);
        Assert.True(told.Length > 0 || failure == null, failure?.Message);
        game.Click("UIMainWnd", "TopRight/Settings");
        Assert.True(Shows("UISettingsWnd"));
        game.PressEscape();
        Assert.False(Shows("UISettingsWnd"));
        Assert.True(Shows("UIMainWnd"));
    }

    const string ConnectTo = " local socket = require('socket.core') local tcp = socket.tcp() tcp:settimeout(0)"
        + " Got = select(2, pcall(tcp.connect, tcp, '192.0.2.1', 9)) tcp:close()";

    [Theory]
    // The login takes any server entry that a script hands it: its gate is the script's, not one the platform listed.
    [InlineData("pcall(UIHelper.LoginChoosedArea, '192.0.2.1:9', 1, 'x')")]
    // The platform service is the one the configuration and the command line name, not one a script wrote in later.
    [InlineData("AppConfigMgr.Instance.rscVersion.apiBaseUrl = 'http://192.0.2.1:9' UIHelper.GetZoneServers('1')")]
    [InlineData("pcall(function() AppConfigMgr.ApiOverride = 'http://192.0.2.1:9' end) AppConfigMgr.Instance:Init() UIHelper.GetZoneServers('1')")]
    public void A_host_that_a_script_points_the_game_at_is_no_host_its_sockets_reach(string line)
    {
        using var game = new HeadlessGame();
        game.LogIn();

        LuaClient.MainState!.DoString(line + ConnectTo);

        Assert.Contains("socket:connect" + ReachesOnly, LuaClient.MainState.DoString<string>("return tostring(Got)"), StringComparison.Ordinal);
    }
}
