/*
 * Drives the script service through its life in a test host: preload, main, ticks, sweeps, packets
 * and shutdown. A test typically creates a TestScripts, which puts a Lua state in place and serves
 * modules from strings, then acts on the service and reads the outcome back from Lua globals,
 * recorded calls or the host's log. The preload tests start GameState_ResLoad.PreloadScripts as a
 * task and advance it by stepping frames. The service and the state are reached through static
 * members, so each test has its own TestHost and disposes it at the end.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace ZARN.Tests;

public sealed class LuaMgrTests : IDisposable
{
    readonly TestHost game = new();

    /// <summary>
    /// Looked up anew at each use, because Shutdown puts another instance behind LuaMgr.Instance; a
    /// test that needs the old one must hold it in a local.
    /// </summary>
    static LuaMgr Service => LuaMgr.Instance;

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_service_preloads_runs_main_ticks_and_shuts_down()
    {
        // The answer is -1 while no preload is under way: without a state, with a state but before
        // StartPreload, and again once the script has returned 0.
        Assert.Equal(-1, Service.Preload());
        var scripts = new TestScripts();
        Assert.Equal(-1, Service.Preload());
        // table.remove takes from the end, so the script answers 0.5 first and then 0, which ends
        // the preload.
        scripts.Module("Preload", "local left = { 0, 0.5 }; function Preload() return table.remove(left) end");
        scripts.Module("Main");
        foreach (var name in new[] { "Main", "Update", "OnAppQuit" })
            scripts.Record(name);

        Service.StartPreload();
        Assert.Equal([0.5f, 0, -1], [Service.Preload(), Service.Preload(), Service.Preload()]);
        Service.Update();
        Service.Main();
        (game.FrameSeconds, Clock.TimeScale) = (0.125f, 2);
        // A frame of 0.125 s at time scale 2 gives Update(0.25, 0.125), the scaled time first. The
        // ticks before Main and after Shutdown leave no entry in the trace.
        game.Step();
        var first = Service;
        first.Update();
        first.Shutdown();
        first.Update();

        Assert.Equal(["Main()", "Update(0.25, 0.125)", "OnAppQuit()"], scripts.Trace);
        Assert.NotSame(first, Service);
        Assert.Null(LuaClient.MainState);
    }

    // An honest preload of 1.5 s in calls of 5 ms, longer than the scripts' credit lasts: it goes on at the scripts' part of
    // the frames, none of its calls stopped, and the net receiver's module loads once the scripts have time.
    [Fact]
    public void A_preload_longer_than_the_scripts_credit_runs_to_its_end()
    {
        const int Calls = 300;
        TestAssets.Start();
        var scripts = new TestScripts();
        // The script reports n / 300 after each call and 0 at the 300th, the value that ends a
        // preload. A count of exactly 300 afterwards shows that it was called up to its end and
        // not past it.
        scripts.Module("Preload", "n = 0 function Preload() n = n + 1 local t = os.clock() while os.clock() - t < 0.005 do end"
            + $" return n < {Calls} and n / {Calls} or 0 end");
        scripts.Module("BattleCore/BC_BattleMgr", "LuaNetwork = { ReceiveMessage = function() end }");

        var preload = GameMgr.Instance.StartTask(GameState_ResLoad.PreloadScripts());
        game.RunUntil(() => preload.IsDone);

        game.AssertNoErrors();
        Assert.Equal(Calls, scripts.State.DoString<int>("return n"));
        Assert.NotNull(Service.netReciver);
        game.AssertNoErrors();
    }

    // Slices of 100 ms at each frame, however long the preload: the scripts' floor neither cuts one short nor stops a call,
    // and leaves them the time to load the modules that come after.
    [Fact]
    public void A_preload_runs_in_slices_of_a_tenth_of_a_second_to_its_end()
    {
        // 100 calls of 20 ms make 2 s of work, about five calls to a slice of 100 ms.
        const int Calls = 100;
        TestAssets.Start();
        var scripts = new TestScripts();
        scripts.Module("Preload", "n = 0 function Preload() n = n + 1 local t = os.clock() while os.clock() - t < 0.02 do end"
            + $" return n < {Calls} and n / {Calls} or 0 end");
        scripts.Module("BattleCore/BC_BattleMgr", "LuaNetwork = { ReceiveMessage = function() end }");
        var shortSlices = new List<(int Calls, double Milliseconds)>();

        var preload = GameMgr.Instance.StartTask(GameState_ResLoad.PreloadScripts());
        // The limit of 100 frames ends the loop even if the preload stalls.
        for (var frame = 0; frame < Calls && scripts.State.DoString<int>("return n") < Calls; frame++)
        {
            // The count is read before the stopwatch starts, so the time covers the frame alone.
            // The frame contains the slice, so a frame of 100 ms or less proves the slice too
            // short.
            var (before, slice) = (scripts.State.DoString<int>("return n"), Stopwatch.StartNew());
            game.Step();
            var calls = scripts.State.DoString<int>("return n") - before;
            // The first frame, frames without a call and the frame in which the script finishes
            // are exempt: the last slice may end early because no work is left.
            if (frame > 0 && calls > 0 && scripts.State.DoString<int>("return n") < Calls && slice.Elapsed.TotalMilliseconds <= 100)
                shortSlices.Add((calls, slice.Elapsed.TotalMilliseconds));
        }
        game.RunUntil(() => preload.IsDone);

        game.AssertNoErrors();
        Assert.Equal(Calls, scripts.State.DoString<int>("return n"));
        Assert.Empty(shortSlices);
        Assert.NotNull(Service.netReciver);
        Assert.Equal(LuaConst.ScriptTimeShare, scripts.State.ScriptTimeShare);
    }

    // The preload's part of the start-up window's bar lies between 30 % and 60 %, and a smaller figure never moves it back.
    [Fact]
    public void A_preload_moves_the_loading_bar_through_its_share_and_never_back()
    {
        TestAssets.Start();
        var scripts = new TestScripts();
        // The fraction climbs to 79/80, drops to 0.1 for calls 80 to 119, and the 120th call ends
        // the preload. On the bar, 0.1 would be 0.3 + 0.3 * 0.1 = 0.33, well behind what was
        // already shown.
        scripts.Module("Preload", "n = 0 function Preload() n = n + 1 local t = os.clock() while os.clock() - t < 0.005 do end"
            + " if n < 80 then return n / 80 elseif n < 120 then return 0.1 end return 0 end");
        scripts.Module("BattleCore/BC_BattleMgr", "LuaNetwork = { ReceiveMessage = function() end }");
        TestStartup.OpenWindow(game);
        var bar = TestStartup.Loading("UIProgressBar").GetComponent<UIProgressBar>()!;
        var shown = new List<float>();

        var preload = GameMgr.Instance.StartTask(GameState_ResLoad.PreloadScripts());
        while (!preload.IsDone)
        {
            game.Step();
            shown.Add(bar.Value);
        }
        game.Step();
        shown.Add(bar.Value);

        Assert.All(shown, value => Assert.InRange(value, 0, 0.6f));
        // The last value must lie at least halfway through the share, at 0.45, which a bar that
        // had followed the late 0.1 down to 0.33 would miss.
        Assert.InRange(shown[^1], 0.3f + 0.3f * 0.5f, 0.6f);
        // Order sorts a copy, so equality means that no value is smaller than the one before it;
        // repeated values pass.
        Assert.Equal(shown.Order(), shown);
    }

    // A preload that fails, or that never gives the thread back, ends the start-up in the failure alert: it is stopped at its
    // budget though it had the whole thread, and the scripts are back at their usual share after it.
    [Theory]
    [InlineData("if n == 3 then error('broken preload') end return 0.5")]
    [InlineData("if n == 3 then while true do end end return 0.5")]
    public void A_preload_that_fails_is_stopped_and_gives_the_share_back(string body)
    {
        TestAssets.Start();
        var scripts = new TestScripts();
        // n grows before the body runs, so the third call is the one that raises or loops. The 0.5
        // returned otherwise never ends a preload, so it takes the failure to finish the task.
        scripts.Module("Preload", $"n = 0 function Preload() n = n + 1 {body} end");

        var preload = GameMgr.Instance.StartTask(GameState_ResLoad.PreloadScripts());
        game.RunUntil(() => preload.IsDone);

        Assert.Equal(3, scripts.State.DoString<int>("return n"));
        Assert.Equal(LuaConst.ScriptTimeShare, scripts.State.ScriptTimeShare);
        Assert.Null(Service.netReciver);
    }

    /// <summary>
    /// Module names lose their dots and slashes and are lower-cased, so Common.Tools and
    /// Common/Tools both ask for commontools.lua.txt. The first bundle's copy wins over the
    /// second's, while its empty file counts as missing, so Empty falls through to the resources
    /// and gives 4.
    /// </summary>
    [Fact]
    public void Scripts_come_from_the_first_bundle_that_lists_them_and_then_from_the_resources()
    {
        var scripts = new TestScripts();
        Service.MapBundle(Bundle.Open("first",
            [new("a/CommonTools.lua.txt", "return 1"), new("a/Game.bytes", "schema"), new("a/Empty.lua.txt", "")]));
        Service.MapBundle(Bundle.Open("second", [new("b/CommonTools.lua.txt", "return 2")]));
        Resources.Use([new("Resources/Lua/Built/In.lua.txt", "return 3"), new("Resources/Lua/Empty.lua.txt", "return 4")]);

        Assert.Equal([1, 1, 3, 4],
            scripts.Eval<int[]>("{ require 'Common.Tools', require 'Common/Tools', require 'Built.In', require 'Empty' }"));
        Assert.True(game.Logged("Lua asset already exists commontools.lua.txt")
            && game.Logged("Can't find lua file:builtin.lua.txt") && game.Logged("Can't find lua file:empty.lua.txt"));
        Assert.False(Service.HasLuaFile("CommonTools.lua.txt"));
        Assert.Equal("schemaschema", scripts.Eval<string>("LuaProtoLoader.Load('Game') .. LuaProtoLoader.Load('game.bytes')"));
        Assert.Throws<LuaException>(() => scripts.Run("LuaProtoLoader.Load('Other')"));

        // The name has 1,048,576 characters and .lua.txt adds 8, which gives the 1048584 in the
        // log beside the shortened name.
        Assert.False(scripts.Eval<bool>("pcall(require, string.rep('x', 1 << 20))"));
        var miss = Assert.Single(game.Log, entry => entry.Message.StartsWith("Can't find lua file:xxx", StringComparison.Ordinal));
        Assert.Contains("... (1048584 characters)", miss.Message);
        Assert.InRange(miss.Message.Length, 0, 2 * LoggedName.Longest);
    }

    /// <summary>
    /// Each module lies in a different script folder, so 40 + 2 = 42 comes out only if Initialize
    /// has mapped the three of them. It runs as a task, hence the wait for MainState before Main is
    /// called.
    /// </summary>
    [Fact]
    public void Initializing_maps_the_packed_script_folders_and_creates_the_state()
    {
        TestAssets.Start(
            ("Assets/Content/Scripts/Lua/Main.lua", "function Main() answer = require 'Deep.Rule' + require 'Conf.Hero' end"),
            ("Assets/Content/Scripts/LuaLogic/Deep/Rule.lua", "return 40"),
            ("Assets/Content/Scripts/LuaConfig/Conf/Hero.lua", "return 2"));

        TestAssemblyMgr.Instance.StartTask(Service.Initialize());
        game.RunUntil(() => LuaClient.MainState != null);
        Service.Main();

        Assert.Equal(42L, LuaClient.MainState!["answer"]);
    }

    /// <summary>
    /// ClearObjectTranslator only asks for a sweep, and the next Update that succeeds performs it.
    /// healthy is nil at first, so the assert makes the first tick throw and the count stays. Once
    /// it is true, the destroyed node's entry goes, though the global node still refers to it.
    /// </summary>
    [Fact]
    public void A_sweep_waits_for_a_tick_that_does_not_fail()
    {
        var scripts = new TestScripts("function Main() end function Update() assert(healthy) end node = Engine.SceneNode('a')");
        scripts.Module("Main");
        Service.Main();
        scripts.State.CollectGarbage();
        var held = scripts.State.ObjectCount;
        EngineObject.DestroyNow(scripts.Eval<SceneNode>("node"));
        Service.ClearObjectTranslator();

        Assert.Throws<LuaException>(Service.Update);
        Assert.Equal(held, scripts.State.ObjectCount);
        scripts.Run("healthy = true");
        Service.Update();
        Assert.Equal(held - 1, scripts.State.ObjectCount);
    }

    // What a change of scene does before it frees unused assets: a managed array that only the scripts' garbage held, as the
    // labels of a closed window, is let go, and a script's finalizer that the collection makes due waits for the next frame.
    [Fact]
    public void The_collection_of_a_change_lets_go_of_what_script_garbage_held_and_leaves_finalizers_to_the_frame()
    {
        var scripts = new TestScripts();
        var held = HandToTheScripts(scripts.State);
        // Clearing the global leaves the array held by Lua garbage alone. The second table has no
        // reference from the start, so the same collection makes its finalizer due.
        scripts.Run("held = nil setmetatable({}, { __gc = function() Finalized = (Finalized or 0) + 1 end })");

        LuaMgr.CollectScriptGarbage();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(held.IsAlive);
        Assert.Null(scripts.Eval<long?>("Finalized"));
        game.Step();
        Assert.Equal(1L, scripts.Eval<long?>("Finalized"));
    }

    /// <summary>
    /// NoInlining keeps the local in a frame that is gone when the test collects; inlined, it could
    /// keep the array reachable and make the weak reference look alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference HandToTheScripts(LuaState state)
    {
        var labels = new[] { new SceneNode("label") };
        state["held"] = labels;
        return new WeakReference(labels);
    }

    [Fact]
    public void A_packet_reaches_the_scripts_as_payload_command_and_result()
    {
        var scripts = new TestScripts();
        scripts.ReceivePackets();

        // Recive takes command, result and payload, while the scripts get the payload first. A
        // null payload arrives as an empty string, and uint.MaxValue as 4294967295, not as -1.
        Service.netReciver!.Recive(3102, -5, "ab"u8.ToArray());
        Service.netReciver.Recive(uint.MaxValue, 0, null);

        Assert.Equal([["ab", 3102L, -5L], ["", 4294967295L, 0L]], scripts.CallsOf("LuaNetwork.ReceiveMessage"));
    }

    [Fact]
    public void A_message_handed_to_the_scripts_reaches_them_as_its_encoding_alone()
    {
        var scripts = new TestScripts();
        scripts.ReceivePackets();
        var client = new SceneNode().AddComponent<xNet.xClientComponent>();

        // The second is shorter than the first, and the third empty: none takes the room that the one before it left.
        client.SendToLua(3103, new ZARNProto.Cmd_Role_ChangeName_Req { NewName = "abc" });
        client.SendToLua(3103, new ZARNProto.Cmd_Role_ChangeName_Req { NewName = "x" });
        client.SendToLua(3105, new ZARNProto.Cmd_Role_ChangeName_Req());

        // In protobuf, \n is 10, the tag of a length-delimited field 1; the length 3 and the text
        // follow. A message with no field set encodes to nothing.
        Assert.Equal([["\n\u0003abc", 3103L, 0L], ["\n\u0001x", 3103L, 0L], ["", 3105L, 0L]],
            scripts.CallsOf("LuaNetwork.ReceiveMessage"));
    }

    [Fact]
    public void A_schema_file_is_read_from_its_own_folder_only()
    {
        // The path leads from the schema folder to a file that does exist, so null does not come
        // from a missing file.
        var outside = Path.GetRelativePath("Assets/Scripts/LuaProto", game.Folder.Write("secret", "x"));

        Assert.Null(LuaProtoLoader.ReadFile(outside));
    }
}
