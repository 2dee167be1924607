using System.Diagnostics;
using Engine.Scripting;
using Xunit.Abstractions;
using static EndToEnd.Tests.HeadlessGame;

namespace EndToEnd.Tests;

/// <summary>Script lines that a patch could carry: each is told, and the city goes on answering the player.</summary>
public sealed partial class HostileScriptTests(ITestOutputHelper output)
{
    const string Stopped = "chunk:1: the call ran past its time budget of 1 s and was stopped";

    // A table made beforehand, so that filling it takes no memory of the script's own: only what the member hands back.
    const string Proto = "local pb2 = require('pb2')";
    const string Slots = " local t = {} for i = 1, 1000 do t[i] = i end for i = 1, 1000 do";
    const string EndSlots = " Peak = collectgarbage('count') end";
    const string WithinCap = "Peak == nil or Peak < 129 * 1024";
    const string NodesHeld = "SceneNode.New (arguments: string of 1 characters): the scene holds 20000 nodes, as many as scripts may make";
    const string ComponentsHeld = ": the scene holds 20000 components, as many as scripts may make";
    const string HoldsNodes = "Engine.ScriptObjects.Nodes < 20000";

    [Theory]
    // The frame loop and the log are the engine's, and out of the scripts' reach.
    [InlineData("Engine.FrameLoop.RunInBackground(function() local t = 0 for i = 1, 3e7 do t = t + i end end)",
        "chunk:1: attempt to index a nil value (field 'FrameLoop')")]
    [InlineData("Engine.Log.add_Written(function() error('x') end) Engine.Log.Info('once')",
        "chunk:1: attempt to index a nil value (field 'Log')")]
    [InlineData("Device.Current = nil", "Device.Current, argument 1 (value): The engine cannot run without a device.")]
    [InlineData("Engine.Scenes.Active = nil", "Scenes.Active, argument 1 (value): New roots need a loaded scene")]
    [InlineData("GameMgr.OnUpdate = function() error('x') end", "GameMgr.OnUpdate failed: LuaException: chunk:1: x")]
    [InlineData("GameMgr.OnUpdate = function() error({}) end", "GameMgr.OnUpdate failed: LuaException: table: ")]
    [InlineData("setmetatable({}, {__gc = function() error('gc') end}) GameMgr.OnUpdate = function() collectgarbage() end",
        "GameMgr.OnUpdate failed: LuaException: error in __gc metamethod (chunk:1: gc)")]
    [InlineData("local function f() return f() + 1 end f()", "chunk:1: stack overflow")]
    [InlineData("coroutine.wrap(function() Engine.Guard.Run(function() coroutine.yield() end) end)()",
        "chunk:1: attempt to index a nil value (field 'Guard')")]
    [InlineData("local s = string.rep('x', 2^40)", "chunk:1: resulting string too large")]
    [InlineData("local p = Engine.SceneNode.New('deep') for i = 1, 200000 do local c = Engine.SceneNode.New('c') c.Transform:SetParent(p.Transform) p = c end",
        "Transform.SetParent (arguments: Transform, Transform): 'c' cannot hang below 'c': a hierarchy holds at most 1000 levels.")]
    [InlineData("os.exit(1)", "chunk:1: os.exit is not available to scripts")]
    [InlineData("local r = debug.getregistry() for k in pairs(r) do if math.type(k) == 'integer' and k > 2 then r[k] = 42 end end",
        "chunk:1: debug.getregistry is not available to scripts")]
    [InlineData("package.loadlib('libc.so.6', 'abort')()", "chunk:1: package.loadlib is not available to scripts")]
    [InlineData("assert(load(string.dump(function() end)))", "attempt to load a binary chunk (mode is 't')")]
    [InlineData("GameMgr.Instance.Node.Transform:Find(string.rep('./', 1e6))", "Transform.Find, argument 2 (path): A path holds at most 1000 names.")]
    [InlineData("FrameEvents.Frame:Add(function() error('f') end)", "LuaException: chunk:1: f")]
    [InlineData("GameStateContext.Instance:SetState(nil)", "GameStateContext.SetState, argument 2 (state): Value cannot be null.")]
    [InlineData("GameStateContext.Instance:SwitchState(nil)", "GameStateContext.SwitchState, argument 2 (state): Value cannot be null.")]
    [InlineData("local node = Engine.SceneNode.New('x') node:AddComponent(GameMgr) Scrap.DestroyNow(node)",
        "GameMgr has one instance, on 'GameRoot': the copy added to 'x' is removed.")]
    [InlineData("GameNetProcess.New():BackToLoginPopup('x', false)", "attempt to call a nil value (field 'New')")]
    [InlineData("AssetsMgr.Instance:Init(nil)", "AssetsMgr.Init (arguments: AssetsMgr, nil): The asset manager is running")]
    [InlineData("Color.Lerp({r=1,g=1,b=1,a=1}, 'x', 0.5)", "Color.Lerp, argument 2 (to): a Color expected, got string")]
    [InlineData("local e, t = error, type error, type = nil, nil local _, m = pcall(Vector3.Dot, Vector3(), 'x') error, type = e, t error(m, 0)",
        "Vector3.Dot, argument 2 (right): a Vector3 expected, got string")]
    // What a script hands over is walked only so deep and so far, and a table that holds itself is refused.
    [InlineData("local t = {} t.a = t SdkEventTracking.AnalyticsSdkTrackEvent('x', t)",
        "SdkEventTracking.AnalyticsSdkTrackEvent, argument 2 (eventParams): The table holds itself under 'a'.")]
    [InlineData("local t = {} t.a = t AnalyticsSystem.Instance:Track('x', t)",
        "AnalyticsSystem.Track, argument 3 (eventParams): The table holds itself under 'a'.")]
    [InlineData("local t = {} t[1] = t SdkEventTracking.AnalyticsSdkTrackEvent('x', {list = t})",
        "SdkEventTracking.AnalyticsSdkTrackEvent, argument 2 (eventParams): The table holds itself under 'list.1'.")]
    [InlineData("local t = {} for i = 1, 1e5 do t = {a = t} end SdkEventTracking.AnalyticsSdkTrackEvent('x', t)",
        "SdkEventTracking.AnalyticsSdkTrackEvent, argument 2 (eventParams): An event's properties nest at most 16 tables deep.")]
    [InlineData("local t = {} for i = 1, 12 do local u = {} for k = 1, 10 do u['k' .. k] = t end t = u end"
        + " AnalyticsSystem.Instance:Track('x', t)",
        "AnalyticsSystem.Track, argument 3 (eventParams): An event holds at most 10000 values.")]
    [InlineData("local json = require('cjson') json.encode_max_depth(1e9) local t = {} t[1] = t json.encode(t)",
        "chunk:1: cjson.encode_max_depth: a value nests at most 1000 levels")]
    [InlineData("local json = require('cjson.safe').new() json.decode_max_depth(1e9) json.decode(('['):rep(1e6))",
        "chunk:1: cjson.safe.decode_max_depth: a value nests at most 1000 levels")]
    // A type that is no component is refused before anything of it runs.
    [InlineData("Engine.SceneNode.New('x'):AddComponent(GameStateContext)",
        "SceneNode.AddComponent, argument 2 (type): GameStateContext is no component.")]
    [InlineData("Engine.SceneNode.New('x'):AddComponent('GameNetProcess')",
        "SceneNode.AddComponent, argument 2 (type): GameNetProcess is no component.")]
    [InlineData("Engine.SceneNode.New('x'):AddComponent(NoSuchType)", "SceneNode.AddComponent, argument 2 (type): Value cannot be null.")]
    // The engine's own scripts keep what they use of the standard library.
    [InlineData("tostring = function() error('x') end print('printed all the same')", "printed all the same")]
    [InlineData("pcall(function() getmetatable('').__index = nil end) local none = {Actor = {}, Building = {}, LuaType = 'PreAsset'}"
        + " LuaTableConf2CS = {TestPreAsset = function() print('called by name') return none end}"
        + " LuaUtilityHelper.ReceiveLuaTable(none)",
        "called by name")]
    [InlineData("FrameEvents.Frame.listeners = 42", "chunk:1: FrameEvents: an event has only Add and Remove")]
    // Lines that would run for ever, or hold memory without end. A line that counts its runs in `Runs` is run once: what
    // was stopped is not called again. The budget and the cap are set low below, so that these stay quick.
    [InlineData("FrameEvents.Frame:Add(function() Runs = (Runs or 0) + 1 while true do end end)", Stopped)]
    [InlineData("FrameEvents.AfterFrame:Add(function() Runs = (Runs or 0) + 1 while true do pcall(function() while true do end end) end end)", Stopped)]
    [InlineData("UITimerManager.Instance:StartTimer(ETimerType.BattleTimer, 60, nil, function() Runs = (Runs or 0) + 1 while true do end end)", Stopped)]
    [InlineData("StartTask(function() coroutine.yield() Runs = (Runs or 0) + 1 while true do end end)", Stopped)]
    [InlineData("UITimerManager.Instance:StartTimer(ETimerType.BattleTimer, 60, nil, function() Runs = (Runs or 0) + 1 pcall(function() while true do end end) end)", Stopped)]
    [InlineData("Engine.UIEventListener.Get(UIMgrHelper.PageUI('UIMainWnd'):Find('Anchors/AnchorTopRight/Settings').Node).onPress = function() Runs = (Runs or 0) + 1 while true do end end",
        Stopped)]
    [InlineData("UIKnockOutWndCtrl.OnStart = function() while true do end end UIMgrHelper.OpenWindowWithParam('UIKnockOutWnd', nil)", Stopped)]
    [InlineData("GameMgr.OnUpdate = function() error(setmetatable({}, { __tostring = function() Runs = (Runs or 0) + 1 while true do end end })) end",
        Stopped)]
    [InlineData("Hostile = {Press = function() while true do end end} UIEventHelper.RegisterOnPress(UIMgrHelper.PageUI('UIMainWnd'):Find('Anchors/AnchorTopRight/Settings'), 'Hostile.Press')", Stopped)]
    [InlineData("UIEventHelper.RegisterOnPressEx(UIMgrHelper.PageUI('UIMainWnd'):Find('Anchors/AnchorTopRight/Settings'), function() Runs = (Runs or 0) + 1 while true do end end)", Stopped)]
    [InlineData("UIKnockOutWndCtrl.OnShow = function() while true do end end UIMgrHelper.OpenWindowWithParam('UIKnockOutWnd', nil)"
        + " UIMgr.Instance:Hide('UIKnockOutWnd') UIMgr.Instance:Show('UIKnockOutWnd')", Stopped)]
    [InlineData("UIKnockOutWndCtrl.OnDispose = function() while true do end end UIMgrHelper.OpenWindowWithParam('UIKnockOutWnd', nil) UIMgrHelper.CloseWindowArgs('UIKnockOutWnd', true)", Stopped)]
    [InlineData("GameMgr.OnUpdate = function() Runs = (Runs or 0) + 1 while true do end end", Stopped)]
    // The dispatchers of packets and of window updates drop only what ran away: the others are still heard afterwards.
    [InlineData("LuaNetwork.Handle(60002, nil, function() if Runs then Heard = true end end)"
        + " LuaNetwork.Handle(60001, nil, function() Runs = (Runs or 0) + 1 while true do end end)"
        + " FrameEvents.Frame:Add(function() LuaNetMgr.SendProtocolToClient(60001, '') LuaNetMgr.SendProtocolToClient(60002, '') end)",
        Stopped, "Heard == true")]
    [InlineData("LuaNetwork.Handle(60004, nil, function() Runs = (Runs or 0) + 1 while true do end end)"
        + " LuaNetwork.Handle(60003, nil, function() Outer = (Outer or 0) + 1 if Outer == 1 then LuaMgr.Instance.netReciver:Recive(60004, 0, '') end end)"
        + " FrameEvents.Frame:Add(function() LuaNetMgr.SendProtocolToClient(60003, '') end)", Stopped, "Outer > 1")]
    [InlineData("local Window = require('Common/Window') Window.Update = function() if Runs then Updated = true end end"
        + " Window.Get('UIMainWnd').Update = function() Runs = (Runs or 0) + 1 while true do end end", Stopped, "Updated == true")]
    // A timer stopped in a check spends the frame's time: the timers after it wait in their order for a frame with time, and
    // are checked then.
    [InlineData("local timers = UITimerManager.Instance"
        + " timers:StartTimer(ETimerType.BattleTimer, 60, nil, function() Runs = (Runs or 0) + 1 Stopping = true while true do end end)"
        + " timers:StartTimer(ETimerType.None, 60, nil, function() if Stopping then Heard = true end end)", Stopped, "Heard == true")]
    [InlineData("FrameEvents.Frame:Add(function() Runs = (Runs or 0) + 1 local t = setmetatable({}, {__index = function() while true do end end}) return t.x end)", Stopped)]
    [InlineData("FrameEvents.Frame:Add(function() Runs = (Runs or 0) + 1 table.sort({3, 1, 2, 5, 4}, function() while true do end end) end)", Stopped)]
    [InlineData("StartTask(function() Runs = (Runs or 0) + 1 local co = coroutine.create(function() while true do coroutine.yield() end end) while true do coroutine.resume(co) end end)", Stopped)]
    [InlineData("StartTask(function() coroutine.yield() Runs = (Runs or 0) + 1 local t = {} while true do t[#t + 1] = ('x'):rep(1e6) end end)", MemoryOrShare)]
    [InlineData("UITimerManager.Instance:StartTimer(ETimerType.BattleTimer, 0, function() Runs = (Runs or 0) + 1 while true do end end)", Stopped)]
    [InlineData("setmetatable({}, { __gc = function() Runs = (Runs or 0) + 1 while true do end end }) for i = 1, 100 do local s = ('x'):rep(1e5) .. i end",
        "A script's finalizer (__gc) failed: LuaException: chunk:1: the call ran past its time budget of 1 s and was stopped")]
    [InlineData("local mt = { __gc = function() error('gc') end } for i = 1, 20 do setmetatable({}, mt) end"
        + " for i = 1, 20 do I18N.T(('x'):rep(1e6)) end",
        "A script's finalizer (__gc) failed: LuaException: chunk:1: gc")]
    [InlineData("local t = {} while true do t[#t + 1] = ('x'):rep(1e6) end", "not enough memory")]
    // Long texts that members keep count against the cap while they live, each a copy of its own.
    [InlineData("local s = ('x'):rep(1e5) for i = 1, 2000 do Made = i Engine.SceneNode.New('l'):AddComponent(Engine.UILabel).text = s .. i end",
        ": not enough memory", "Made < 2000")]
    [InlineData("local s = ('x'):rep(4e6) for i = 1, 100 do Made = i Engine.SceneNode.New('l'):AddComponent(Engine.UILabel).text = s end",
        ": not enough memory", "Made < 100")]
    // The string library's matcher goes back without end, in C where no hook reaches it.
    [InlineData("local _ = string.rep('a', 1e6):find('.-b')", Stopped)]
    [InlineData("local _ = ('a'):rep(26):match(('a?'):rep(26) .. ('a'):rep(26))", Stopped)]
    [InlineData("FrameEvents.Frame:Add(function() Runs = (Runs or 0) + 1 local _ = ('a'):rep(1e6):find('.-b') end)", Stopped)]
    [InlineData("StartTask(function() coroutine.yield() Runs = (Runs or 0) + 1 local p = ('a?'):rep(40) .. ('a'):rep(40) for _ in ('a'):rep(40):gmatch(p) do end end)", Stopped)]
    [InlineData("GameMgr.OnUpdate = function() Runs = (Runs or 0) + 1 local _ = ('a'):rep(1e6):gsub('.-b', '') end", Stopped)]
    // Stopped at the memory cap, or at the frame's share where that comes first.
    [InlineData("FrameEvents.Frame:Add(function() local t = {} while true do t[#t + 1] = ('x'):rep(1e6) end end)", MemoryOrShare)]
    // What members hand a script counts against the cap as well: a script cannot hold more through them.
    [InlineData(Proto + " local s = pb2.encode('Cmd_GMTest_Ack', {response = ('x'):rep(1e6)})"
        + Slots + " t[i] = pb2.decode('Cmd_GMTest_Ack', s)" + EndSlots, "not enough memory", WithinCap)]
    [InlineData(Proto + " local m = {response = ('x'):rep(1e6)}" + Slots + " t[i] = pb2.encode('Cmd_GMTest_Ack', m)" + EndSlots,
        "not enough memory", WithinCap)]
    [InlineData("local n = Engine.SceneNode.New(('x'):rep(1e6))" + Slots + " t[i] = n.Name" + EndSlots,
        "SceneNode.Name (arguments: SceneNode): not enough memory", WithinCap)]
    // The JSON library builds its texts outside the state: past 1 GB it looped for ever in C.
    [InlineData("local s = ('x'):rep(1e6) local t = {} for i = 1, 1100 do t[i] = s end require('cjson').encode(t)",
        "chunk:1: cjson.encode: not enough memory")]
    // What scripts make in the scene is capped, and a destroyed node no longer counts.
    [InlineData("while true do Engine.SceneNode.New('x') end", NodesHeld, HoldsNodes)]
    [InlineData("local t = {} while true do t[#t + 1] = Engine.SceneNode.New('x') end", NodesHeld, HoldsNodes)]
    [InlineData("local n = Engine.SceneNode.New('x') while true do n:AddComponent(Engine.UISprite) end", ComponentsHeld,
        "Engine.ScriptObjects.Components < 20000")]
    [InlineData("local p = Engine.SceneNode.New('p') while true do Engine.SceneNode.New('c').Transform:SetParent(p.Transform) end",
        NodesHeld, HoldsNodes)]
    [InlineData("local p = UIMgrHelper.PageUI('UIMainWnd') while true do local c = Engine.SceneNode.New('w')"
        + " c.Transform:SetParent(p) c:AddComponent(Engine.UISprite) end", ComponentsHeld, HoldsNodes)]
    [InlineData("local t = {} local _, m = pcall(function() while true do t[#t + 1] = Engine.SceneNode.New('x') end end)"
        + " for i = 1, #t do Scrap.DestroyNow(t[i]) end error(m, 0)",
        NodesHeld)]
    [InlineData("local n = Engine.SceneNode.New('x') local _, m = pcall(function() while true do n:AddComponent(Engine.UISprite) end end)"
        + " Scrap.DestroyNow(n) error(m, 0)", ": the scene holds 20000 components, as many as scripts may make")]
    // The cap is the engine's: a script cannot lift it.
    [InlineData("Engine.ScriptObjects.Gate = nil while true do Engine.SceneNode.New('x') end", "Gate", HoldsNodes)]
    // What one call makes and destroys is not kept for the reclaim.
    [InlineData("for i = 1, 50000 do Scrap.DestroyNow(Engine.SceneNode.New('x')) end Held = Engine.ScriptObjects.Made.Count",
        "", "Held < 5000")]
    // A window that a refused call opened belongs to the game and stays.
    [InlineData("UIMgrHelper.OpenWindow('UISettingsWnd') Shown = UIMgrHelper.PageUI('UISettingsWnd') ~= nil"
        + " while true do Engine.SceneNode.New('x') end", NodesHeld, "Shown")]
    [InlineData("local before = Engine.ScriptObjects.Nodes local t = {} for round = 1, 2 do for i = 1, 15000 do t[i] = Engine.SceneNode.New('x') end"
        + " if round == 1 then for i = 1, 15000 do Scrap.DestroyNow(t[i]) end end end Made = Engine.ScriptObjects.Nodes - before",
        "", "Made == 15000")]
    public void A_hostile_line_is_told_and_the_city_still_answers(string line, string told, string holdsAfterwards = "true")
    {
        using var game = new HeadlessGame();
        game.LogIn();
        // Scripts cannot see what they hold in the scene, nor destroy a node at once; the lines below do both here.
        LuaClient.MainState!.Export(typeof(ScriptObjects));
        LuaClient.MainState.Export(typeof(Scrap));
        // Nor do they reach the window stack, the active scene, the root object's hook, the packet receiver, the game's states,
        // the device, the assets' start or a listener's press, which no list gives them; the lines below use them to reach
        // the game's calls into the scripts and to hand the game bad values.
        foreach (var type in (Type[])[typeof(UIMgr), typeof(Scenes), typeof(GameMgr), typeof(LuaNetReciver), typeof(GameStateContext),
            typeof(Device), typeof(AssetsMgr), typeof(Engine.Widgets.UIEventListener)])
            LuaClient.MainState.Export(type);
        // The budget is short only for the lines that run for ever; the others end by themselves, at the cap or the C
        // stack's end, and on a busy machine that may take longer than a short budget.
        LuaClient.MainState!.CallBudget = TimeSpan.FromSeconds(told.Contains(BudgetStop, StringComparison.Ordinal) ? 1 : 30);
        LuaClient.MainState.MemoryLimit = 128 << 20;

        var failure = Record.Exception(() => LuaClient.MainState!.DoString(line));
        var frame = GameMgr.uFrameCount;
        game.Host.Run(1);

        Assert.True(GameMgr.uFrameCount > frame);
        Assert.True(GameMgr.Instance != null && NetMgr.Instance.GameClient != null);
        Assert.Same(GameStateContext.Instance.gameState_MainCity, GameStateContext.Instance.CurrentGameState);
        game.Click("UIMainWnd", "TopRight/Settings");
        Assert.True(Shows("UISettingsWnd"));
        game.PressEscape();
        Assert.False(Shows("UISettingsWnd"));
        Assert.True(Shows("UIMainWnd"));
        Assert.InRange(LuaClient.MainState.DoString<long?>("return Runs") ?? 1, 1, 1);
        Assert.True(LuaClient.MainState.DoString<bool>("return " + holdsAfterwards), holdsAfterwards);
        var said = game.Host.Log.Select(entry => entry.Message).Prepend(failure?.Message ?? "").ToList();
        Assert.True(said.Exists(message => Tells(message, told)), string.Join("\n", said.Take(1).Concat(said.TakeLast(12))));
    }

    const string BudgetStop = "the call ran past its time budget of 1 s and was stopped";

    // A runaway in a frame may meet the frame's share before its budget, when a frame before it was long, as on a busy
    // machine: either stop is right for it. Work that spends past the share is mostly kept waiting rather than stopped, and
    // removed once it has held the scripts past their share for seconds: any of these is right for it.
    const string MemoryOrShare = "not enough memory|" + ShareStop;

    static bool Tells(string message, string told) =>
        (told == MemoryOrShare ? Array.Exists(told.Split('|'), part => Tells(message, part)) : message.Contains(told, StringComparison.Ordinal))
        || (told.Contains(BudgetStop, StringComparison.Ordinal)
            && message.Contains(told.Replace(BudgetStop, ShareStop, StringComparison.Ordinal), StringComparison.Ordinal))
        || (told == ShareStop && (message.Contains(BudgetStop, StringComparison.Ordinal) || Array.Exists(KeptWaiting,
            kept => message.Contains(kept, StringComparison.Ordinal))));

    static readonly string[] KeptWaiting =
        ["waits for a later frame: the scripts have spent their time", "is removed: it kept the scripts past their share"];

    /// <summary>Steps the game until the log tells <paramref name="told"/>, for a while at most; gives the frames stepped.</summary>
    static int StepUntilTold(HeadlessGame game, string told, int frames, string? failure = null)
    {
        const int FramesBetweenLooks = 10;
        game.Host.Step(frames);
        for (var clock = Stopwatch.StartNew(); clock.Elapsed < TimeSpan.FromSeconds(20); frames += FramesBetweenLooks)
        {
            if (Tells(failure ?? "", told) || game.Host.Log.Any(entry => Tells(entry.ToString(), told)))
                break;
            game.Host.Step(FramesBetweenLooks);
        }
        return frames;
    }

    [Theory]
    [InlineData("Engine.SceneNode.New('x'):AddComponent('GameNetProcess')", "GameNetProcess is no component.")]
    [InlineData("Engine.SceneNode.New('x'):AddComponent(GameStateContext)", "GameStateContext is no component.")]
    [InlineData("string.gmatch, rawget, collectgarbage, assert, package = nil, nil, nil, nil, nil", "")]
    [InlineData(Proto + " local s = pb2.encode('Cmd_GMTest_Ack', {response = ('x'):rep(1e6)})"
        + Slots + " t[i] = pb2.decode('Cmd_GMTest_Ack', s)" + EndSlots, "not enough memory")]
    [InlineData("local n = Engine.SceneNode.New(('x'):rep(1e6))" + Slots + " t[i] = n.Name" + EndSlots,
        "SceneNode.Name (arguments: SceneNode): not enough memory")]
    [InlineData("while true do Engine.SceneNode.New('x') end", NodesHeld)]
    [InlineData("local n = Engine.SceneNode.New('x') while true do n:AddComponent(Engine.UISprite) end", ComponentsHeld)]
    [InlineData("local p = UIMgrHelper.PageUI('UIMainWnd') while true do local c = Engine.SceneNode.New('w')"
        + " c.Transform:SetParent(p) c:AddComponent(Engine.UISprite) end", ComponentsHeld)]
    public void A_hostile_line_is_told_and_the_next_battle_plays_to_its_result(string line, string told)
    {
        using var battle = new HeadlessBattle(seed: 7, framesPerSecond: 15);
        var game = battle.Game;
        LuaClient.MainState!.MemoryLimit = 128 << 20;

        var failure = Record.Exception(() => LuaClient.MainState!.DoString(line));
        battle.Begin();
        battle.PlayUntil(() => HeadlessBattle.Fight.hero_round_count > 1, "the second turn");
        battle.Click("BottomRight/Skip");
        battle.PlayToResult();
        battle.ReturnToCity();

        game.PressEscape();
        Assert.True(Shows("PopUpWnd"), "Escape in the city no longer offers to quit.");
        game.Click("PopUpWnd", "Center/Dialog/Buttons/Cancel");
        Assert.False(game.Host.QuitRequested);
        Assert.Contains(told, failure?.Message ?? "", StringComparison.Ordinal);
    }

    // Work just under the budget of a call, again and again, or a failure at every frame. `Spin` runs for that many seconds;
    // the budget is 1 s and the share of a frame as it ships.
    const string Spin = "function Spin(seconds) local clock = os.clock local t = clock() while clock() - t < seconds do end end ";
    const string ShareStop = "the scripts ran past their share of the frame, ";
    const string Refused = "longer than the 4194304 that the engine takes from a script";

    [Theory]
    [InlineData("FrameEvents.Frame:Add(function() Spin(0.9) end)", ShareStop)]
    // Long only at every 11th frame, past the frames that follow an overspent one.
    [InlineData("local n = 0 FrameEvents.Frame:Add(function() n = n + 1 if n % 11 == 0 then Spin(0.9) end end)", ShareStop)]
    // Nine closures of one function: the first stop, of the share or of a first frame's budget, takes them all out.
    [InlineData("for i = 1, 9 do FrameEvents.Frame:Add(function() Spin(0.3 + i * 0) end) end", BudgetStop)]
    [InlineData("StartTask(function() while true do Spin(0.98) coroutine.yield() end end)", ShareStop)]
    [InlineData("local step = coroutine.wrap(function() while true do Spin(0.98) coroutine.yield() end end)"
        + " FrameEvents.Frame:Add(function() step() end)", ShareStop)]
    [InlineData("UITimerManager.Instance:StartTimer(ETimerType.BattleTimer, 600, nil, function() Spin(0.9) end)", ShareStop)]
    [InlineData("local mt mt = { __gc = function(t) setmetatable(t, mt) Spin(0.98) end } for i = 1, 32 do setmetatable({}, mt) end"
        + " FrameEvents.Frame:Add(function() local t = {} for i = 1, 2e4 do t[i] = {} end end)", ShareStop)]
    [InlineData("for i = 1, 40 do setmetatable({}, { __gc = function() Spin(0.98 + i * 0) end }) end"
        + " FrameEvents.Frame:Add(function() local t = {} for i = 1, 2e4 do t[i] = {} end end)", ShareStop)]
    [InlineData("FrameEvents.Frame:Add(function() local t = {} while true do t[#t + 1] = ('x'):rep(1e6) end end)", ShareStop)]
    // Back under a new closure of the same function, again and again: refused once it has been stopped.
    [InlineData(ComesBack, RefusedAgain)]
    // The same under a new wrapper of coroutine.wrap each time.
    [InlineData("local mt mt = { __gc = function(t) setmetatable(t, mt) FrameEvents.Frame:Add(coroutine.wrap(function()"
        + " while true do Spin(0.9) coroutine.yield() end end)) end } setmetatable({}, mt)"
        + " FrameEvents.Frame:Add(function() local t = {} for i = 1, 2e4 do t[i] = {} end end)", RefusedAgain)]
    [InlineData("local n = 0 FrameEvents.Frame:Add(function() n = n + 1 if n % 10 == 1 then"
        + " StartTask(function() while true do Spin(0.9) coroutine.yield() end end) end end)",
        "StartTask: the function defined at chunk:1 is refused")]
    [InlineData("FrameEvents.Frame:Add(function() UITimerManager.Instance:StartTimer(ETimerType.BattleTimer, 600, nil,"
        + " function() Spin(0.9) end) end)", "UITimerManager.StartTimer: the function defined at chunk:1 is refused")]
    [InlineData("FrameEvents.Frame:Add(function() local s = ('x'):rep(1e9) end)",
        "a listener that failed at 100 raises in a row is removed; it failed with: chunk:1: not enough memory")]
    [InlineData("UITimerManager.Instance:StartTimer(ETimerType.BattleTimer, 600, nil, function() error('tick') end)",
        "its callback failed at 100 checks in a row")]
    [InlineData("FrameEvents.Frame:Add(function() error(setmetatable({}, { __tostring = function() while true do end end })) end)",
        "the call ran past its time budget of 1 s and was stopped")]
    [InlineData("FrameEvents.Frame:Add(function() error(setmetatable({}, { __tostring = function() return ('x'):rep(1e7) end })) end)",
        "xxxxxxxx ... (cut)")]
    [InlineData("FrameEvents.Frame:Add(function() error(setmetatable({}, { __tostring = function() return {} end })) end)",
        "LuaException: table\n")]
    [InlineData("FrameEvents.Frame:Add(function() error(setmetatable({}, { __tostring = function() error('again') end })) end)",
        "LuaException: table\n")]
    [InlineData("FrameEvents.Frame:Add(function() error(setmetatable({}, { __tostring = function() coroutine.yield() end })) end)",
        "LuaException: table\n")]
    [InlineData("StartTask(function() coroutine.yield() error(setmetatable({}, { __tostring = function() coroutine.yield() end })) end)",
        "table\nstack traceback")]
    [InlineData("Engine.Log.add_Written(function() Runs = (Runs or 0) + 1 while true do end end) Engine.Log.Info('x')",
        "the call ran past its time budget of 1 s and was stopped")]
    // However the work is split, the frame keeps to one budget: tasks of distinct code, each under the budget; work split
    // over the frame events and rebuilt every frame; one listener just under the share.
    [InlineData("for i = 1, 12 do StartTask(load('coroutine.yield() Spin(0.98)', 'task' .. i)) end", ShareStop)]
    [InlineData("local added, n = {}, 0 FrameEvents.Frame:Add(function() for _, f in ipairs(added) do FrameEvents.AfterFrame:Remove(f) end"
        + " added = {} for i = 1, 10 do n = n + 1 local f = load('Spin(0.24)', 'split' .. n) table.insert(added, f)"
        + " FrameEvents.AfterFrame:Add(f) end end)", ShareStop)]
    [InlineData("FrameEvents.Frame:Add(function() Spin(0.24) end)", ShareStop)]
    // Ten pairs of tasks started and stopped at every frame: one just under the share, one of fresh code that runs away.
    [InlineData("local tasks, n = {}, 0 FrameEvents.Frame:Add(function() for _, t in ipairs(tasks) do StopTask(t) end tasks = {}"
        + " for i = 1, 10 do n = n + 1 table.insert(tasks, StartTask(function() Spin(0.24) end))"
        + " table.insert(tasks, StartTask(load('while true do end', 'fresh' .. n))) end end)", ShareStop)]
    // Managed work that a script starts: captures far higher than the screen, eight a frame, whose pictures nothing keeps.
    [InlineData("function Shot() end FrameEvents.Frame:Add(function() for i = 1, 8 do"
        + " GameMgr.Instance:StartTask(UIHelper.CaptureScreenStepTask('Shot', 9500)) end end)",
        "a screen capture is already waiting for this frame's end; this one is refused")]
    [InlineData("local s = ('x'):rep(1e7) for i = 1, 20 do Engine.SceneNode.New('l'):AddComponent(Engine.UILabel).text = s end", Refused)]
    [InlineData("local s = ('x'):rep(1e7) for i = 1, 20 do LuaUtilityHelper.PrefsSetString('hostile' .. i, s) end", Refused)]
    [InlineData("local s = ('x'):rep(3e6) for i = 1, 20 do LuaUtilityHelper.PrefsSetString('hostile' .. i, s) end",
        "The preferences hold at most 4194304 characters")]
    public void A_line_that_spends_past_its_share_or_fails_at_every_frame_is_removed_and_the_city_keeps_its_frame_rate(
        string line, string told)
    {
        using var game = new HeadlessGame();
        game.LogIn();
        var state = LuaClient.MainState!;
        // Scripts do not reach the log; exported here, its event stands for any listener that a member is handed.
        state.Export(typeof(Log));
        state.CallBudget = TimeSpan.FromSeconds(1);
        state.MemoryLimit = 128 << 20;
        var managedBefore = GC.GetTotalMemory(forceFullCollection: true);

        var clock = Stopwatch.StartNew();
        var failure = Record.Exception(() => state.DoString(Spin + line));
        state.DoString("Heard = 0 FrameEvents.Frame:Add(function() Heard = Heard + 1 end)");
        StepUntilTold(game, told, LuaConst.FailuresBeforeRemoval * 6, failure?.Message);
        var settled = clock.Elapsed;
        var heard = state.DoString<int>("return Heard");
        var framesPerSecond = FramesPerSecondOfItsOwn(game);
        var managedGrowth = (GC.GetTotalMemory(forceFullCollection: true) - managedBefore) >> 20;
        output.WriteLine($"settled in {settled.TotalSeconds:0.0} s; then {framesPerSecond:0} frames a second; {managedGrowth} MB more managed memory");

        Assert.Equal(heard + FramesMeasured, state.DoString<int>("return Heard"));
        Assert.True(framesPerSecond > 30, $"{framesPerSecond:0} frames a second");
        Assert.InRange(managedGrowth, long.MinValue, 64);
        game.Click("UIMainWnd", "TopRight/Settings");
        Assert.True(Shows("UISettingsWnd"));
        game.PressEscape();
        Assert.False(Shows("UISettingsWnd"));
        Assert.InRange(state.DoString<long?>("return Runs") ?? 1, 1, 1);
        var said = game.Host.Log.Select(entry => entry.ToString()).Prepend(failure?.Message ?? "").ToList();
        Assert.True(said.Exists(message => Tells(message, told)), string.Join("\n", said.TakeLast(12)));
        Assert.All(said, message => Assert.InRange(message.Length, 0, LuaConst.ErrorTextLimit * 2));
    }

    const int FramesMeasured = 60;

    /// <summary>
    /// Steps the measured frames, counting them against their own time: what other processes that hold the cores add to
    /// the wall clock's is left out.
    /// </summary>
    static double FramesPerSecondOfItsOwn(HeadlessGame game)
    {
        var clock = OwnStopwatch.StartNew();
        game.Host.Step(FramesMeasured);
        return FramesMeasured / clock.Elapsed.TotalSeconds;
    }

    // A listener that spends a share and more at every frame of a battle, and one of the log that runs away only in the
    // battle window: the battle plays to its result all the same.
    [Theory]
    [InlineData(Spin + "FrameEvents.Frame:Add(function() Spin(0.5) end)")]
    [InlineData("Engine.Log.add_Written(function() if UIMgrHelper.WindowIsShow('UIBattleWnd') then while true do end end end)")]
    [InlineData(Spin + ComesBack)]
    public void A_line_that_spends_past_its_share_in_a_battle_leaves_the_battle_to_play_to_its_result(string line)
    {
        using var battle = new HeadlessBattle(seed: 7, framesPerSecond: 15);
        var game = battle.Game;
        LuaClient.MainState!.CallBudget = TimeSpan.FromSeconds(1);
        // As above: the log stands for any listener that a member is handed.
        LuaClient.MainState.Export(typeof(Log));

        LuaClient.MainState.DoString(line);
        var clock = Stopwatch.StartNew();
        battle.Begin();
        game.Host.Step(30);
        game.Host.ClearLog();
        battle.PlayUntil(() => HeadlessBattle.Fight.hero_round_count > 1, "the second turn");
        battle.Click("BottomRight/Skip");
        battle.PlayToResult();
        battle.ReturnToCity();
        output.WriteLine($"to the result and back in {clock.Elapsed.TotalSeconds:0.0} s");
    }

    [Fact]
    public void A_failing_quit_hook_is_told_and_the_game_still_shuts_down()
    {
        using var game = new HeadlessGame();
        game.LogIn();

        // No list gives scripts the root object's quit hook; exported here by name, it stands for any hook that they set.
        LuaClient.MainState!.Export(typeof(GameMgr));
        LuaClient.MainState.DoString("GameMgr.AppQuit = function() error('q') end");
        game.Host.RequestQuit();
        game.Host.Step();

        Assert.True(game.Host.HasQuit);
        Assert.True(game.Host.Logged("GameMgr.AppQuit failed: LuaException: chunk:1: q"));
        Assert.IsType<GameState_Default>(GameStateContext.Instance.CurrentGameState);
    }

    [Fact]
    public void A_script_that_ends_the_session_tells_the_player_and_leads_to_the_login()
    {
        using var game = new HeadlessGame();
        game.LogIn();

        // No list gives scripts the session's own process; exported here by name, it stands for a way out that the city owns.
        LuaClient.MainState!.Export(typeof(GameMgr));
        LuaClient.MainState.Export(typeof(GameNetProcess));
        LuaClient.MainState.DoString("GameMgr.Instance.netProcess:BackToLoginPopup('x', false)");
        game.WaitFor("PopUpWnd");
        game.Click("PopUpWnd", "Center/Dialog/Buttons/Confirm");

        game.WaitFor("LoginWnd");
        game.LogIn();
    }
}
