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
        using var raisers = state.RunEmbedded<LuaTable>("looper.lua", this, LuaConst.FailuresBeforeRemoval);
        // A listener that runs past its budget stops the raise it is in; the raiser, which others share, goes on.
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
