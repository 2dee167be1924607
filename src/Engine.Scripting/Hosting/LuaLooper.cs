using System.Collections;

namespace Engine.Scripting;

/// <summary>Raises the scripts' frame events and runs their step tasks.</summary>
[ScriptView]
public sealed class LuaLooper : Component
{
    LuaState? state;
    LuaFunction? frame;
    LuaFunction? afterFrame;
    LuaFunction? fixedStep;

    /// <summary>
    /// Calls a function until it returns false. A number it returns is seconds to wait; an object is waited for.
    /// </summary>
    public StepTask StartScriptTask(LuaFunction step) => StartTask(RunSteps(step));

    internal void Attach(LuaState attached)
    {
        state = attached;
        using var raisers = state.RunEmbedded<LuaTable>("looper.lua", this, LuaConst.FailuresBeforeRemoval,
            InvokeListener);
        // A listener that runs past its budget is stopped in a call of its own; the raiser, which others share, goes on.
        frame = raisers.Get<LuaFunction>("Frame").AsDispatcher();
        afterFrame = raisers.Get<LuaFunction>("AfterFrame").AsDispatcher();
        fixedStep = raisers.Get<LuaFunction>("FixedStep").AsDispatcher();
    }

    internal void Detach()
    {
        StopAllTasks();
        state = null;
        frame = afterFrame = fixedStep = null;
    }

    protected override void OnFrame()
    {
        state?.ReleaseAbandonedReferences();
        state?.RunFinalizersOfFrame();
        frame?.Call();
    }

    protected override void OnAfterFrame() => afterFrame?.Call();

    protected override void OnFixedStep() => fixedStep?.Call();

    /// <summary>
    /// For the frame events: (function) calls it as a call of its own, so that a stop is charged to it and the raise goes on.
    /// Gives true, or false, the failure's text and whether the call was stopped for its time.
    /// </summary>
    static int InvokeListener(LuaStack stack)
    {
        var state = stack.State;
        try
        {
            // The events are raised by managed code only, on the main thread, whose stack the call goes on.
            if (stack.Thread != state.Main.Thread)
                throw new InvalidOperationException("the frame events are raised on the main thread only");
            using var call = new LuaCall(state);
            lua_pushvalue(call.Stack.Thread, 1);
            call.Run();
        }
        catch (Exception failure)
        {
            var stopped = failure is LuaException { RanPastBudget: true } && state.LastCallCharged;
            stack.Push(false);
            stack.PushText(failure.Message);
            stack.Push(stopped);
            return 3;
        }

        stack.Push(true);
        return 1;
    }

    static IEnumerator RunSteps(LuaFunction step)
    {
        using (step)
        {
            while (step.Invoke<object?>() is not (null or false) and var awaited)
            {
                yield return awaited switch
                {
                    true => null,
                    long or double => Wait.Seconds(Convert.ToSingle(awaited)),
                    _ => awaited,
                };
            }
        }
    }
}
