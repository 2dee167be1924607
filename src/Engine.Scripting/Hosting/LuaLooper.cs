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
    /// Calls a function until it returns false. A number it returns is seconds to wait; an object is waited for. The code
    /// that the steps run is the script's own function: where that ran away before, as a task or elsewhere, the task is
    /// refused and ends at once, and where a step runs away, it is marked so.
    /// </summary>
    public StepTask StartScriptTask(LuaFunction step, LuaFunction? code = null)
    {
        if (code != null && code.IsRunaway("StartTask"))
        {
            step.Dispose();
            code.Dispose();
            return StartTask(Refused());
        }
        return StartTask(RunSteps(step, code));
    }

    internal void Attach(LuaState attached)
    {
        state = attached;
        using var raisers = state.RunEmbedded<LuaTable>("looper.lua", this, LuaConst.FailuresBeforeRemoval,
            InvokeListener, state.MarkRunaway, state.IsRunaway);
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
    /// Gives true, or false, the failure's text and whether the call was stopped for its time; its code is marked then, and
    /// the stop is told here.
    /// </summary>
    int InvokeListener(LuaStack stack)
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
            if (stopped)
            {
                state.MarkRunaway(stack, 1);
                // Where the raise goes on, told now: a second stop in it would end the raise with that one, and this one
                // would never be told. A stop that ends the raise is told by what raised it.
                if (!state.WasStopped)
                    Log.Exception(failure, this);
            }
            // The raise passes the first failure on as its own: a managed failure inside it stays inside.
            state.KeepPassedOn(failure);
            stack.Push(false);
            stack.PushText(failure.Message);
            stack.Push(stopped);
            return 3;
        }

        stack.Push(true);
        return 1;
    }

    static IEnumerator Refused()
    {
        yield break;
    }

    static IEnumerator RunSteps(LuaFunction step, LuaFunction? code)
    {
        using (step)
        using (code)
        {
            while (Step(step, code) is not (null or false) and var awaited)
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

    static object? Step(LuaFunction step, LuaFunction? code)
    {
        try
        {
            return step.Invoke<object?>();
        }
        catch (LuaException failure) when (failure.RanPastBudget && step.IsStopped)
        {
            code?.MarkRunaway();
            throw;
        }
    }
}
