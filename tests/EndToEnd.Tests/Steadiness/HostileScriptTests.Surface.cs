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
    // The compiler's classes, as an iterator's state machine, show only what every object has.
    [InlineData("FightManager.Instance:SpawnGroupOptimized(0, false)['<>4__this'] = nil", "has no writable member <>4__this")]
    // A list's capacity held a gigabyte of the heap for good, outside every cap.
    [InlineData("UIMgr.Instance.QueueUIOpened.Capacity = 150000000", "has no writable member Capacity")]
    [InlineData("UIMgr.Instance.QueueUIOpened:EnsureCapacity(150000000)", NoMethod + "EnsureCapacity')")]
    // A socket that listened on every interface answered other machines of the network.
    [InlineData(Socket + "assert(socket.tcp():bind('*', 0))", "socket:bind" + ReachesOnly)]
    [InlineData(Socket + "socket.connect('192.0.2.1', 80)", "socket:connect" + ReachesOnly)]
    // A replaced global, an emptied library or searcher list is the line's own: the game's scripts keep theirs.
    [InlineData("require, pairs, ipairs = nil, function() error('pairs') end, nil", "")]
    [InlineData("getmetatable('').__index = nil", "attempt to index a boolean value")]
    [InlineData("for name in next, string do string[name] = nil end", "")]
    [InlineData("package.searchers = {} package.preload = {}", "")]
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
}
