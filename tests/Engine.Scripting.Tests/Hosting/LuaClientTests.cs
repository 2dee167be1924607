namespace Engine.Scripting.Tests;

public sealed class LuaClientTests : IDisposable
{
    readonly TestHost game = new();
    readonly LuaClient client = new SceneNode().AddComponent<LuaClient>();

    LuaState Lua => client.State!;

    public void Dispose() => game.Dispose();

    [Fact]
    public void Frame_events_and_tasks_run_with_the_engine_and_a_failing_listener_holds_up_none()
    {
        Lua.DoString("""
            trace = ""
            local function fails() FrameEvents.Frame:Remove(fails); error("early") end
            local function once() trace = trace .. "F"; FrameEvents.Frame:Remove(once) end
            FrameEvents.Frame:Add(fails)
            FrameEvents.Frame:Add(once)
            StartTask(function(mark) trace = trace .. mark; coroutine.yield(0.5); trace = trace .. "b"; error("late") end, "a")
            StopTask(StartTask(function() coroutine.yield(); trace = trace .. "never" end))
            """);

        game.Run(0.4f);
        Assert.Equal("aF", Lua["trace"]);
        game.Run(0.2f);
        Assert.Equal("aFb", Lua["trace"]);
        Assert.Collection(
            game.Errors, early => Assert.Contains("early", early.Message), late => Assert.Contains("late", late.Message));
    }

    [Fact]
    public void Destroying_the_client_tells_the_scripts_and_closes_the_state_even_if_they_fail()
    {
        var state = Lua;
        state.DoString("function OnAppQuit() error('goodbye') end");

        EngineObject.DestroyNow(client.Node);

        Assert.True(game.Logged("goodbye"));
        Assert.True(state.IsDisposed);
        Assert.Null(LuaClient.Instance);
    }

    [Fact]
    public void Starting_without_a_main_function_fails()
    {
        game.Folder.Write("persistent/Android/Lua/Main.lua", "");

        Assert.Contains("missing Lua function Main", Assert.Throws<LuaException>(client.StartMain).Message);
    }
}
