using System.Collections;
using System.Diagnostics;

namespace Engine.Scripting;

/// <summary>Raises the scripts' frame events and runs their step tasks.</summary>
[ScriptView]
public sealed class LuaLooper : Component
{
    LuaState? state;
    LuaFunction? frame;
    LuaFunction? afterFrame;
    LuaFunction? fixedStep;

    // The tasks take turns. Each frame's pass over them may spend so much of the main thread, their steps' managed work
    // counted in, which the share does not see: once it has, the tasks not yet run wait for the next frame, where those run
    // first, and a frame in which every due task has run begins the next round. Thousands of light tasks, each far under
    // the share, had every one of them run, and polled, at every frame, and held the game at a few frames a second.
    // The pass's time is the main thread's own, as the scripts' is: what it waited, ready to run, for a core that other
    // processes held is left out. The steps are timed on the wall, and the waits are read only once the wall says the pass
    // has spent its time: of what the thread waited since the pass's first step, all but what the time between the steps
    // could hold fell in the steps.
    static readonly TimeSpan MostTaskTimeAFrame = TimeSpan.FromMilliseconds(20);
    int turnFrame = -1;
    int round;
    bool passEnded;
    long passSpent;
    // When the frame's first step began, 0 before it, what the main thread had waited for a core by then, and what of its
    // waits since is known to have fallen in the steps.
    long passBegan;
    long passWaitsBegan;
    long passWaited;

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
        var work = new ScriptWork($"StartTask: the task of the function defined at {(code != null ? step.State.PlaceOfCode(code) : "?")}",
            step.State.MakerOfWorkNow);
        return StartTask(RunSteps(step, code, work));
    }

    internal void Attach(LuaState attached)
    {
        state = attached;
        using var raisers = state.RunEmbedded<LuaTable>("looper.lua", this, LuaConst.FailuresBeforeRemoval,
            InvokeListener, state.MarkRunaway, state.IsRunaway, NewListenerWork, DefersListener);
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

    /// <summary>For the frame events: (function, event's name) gives the account of a listener's work.</summary>
    static int NewListenerWork(LuaStack stack)
    {
        var place = stack.State.PlaceOfCode(stack, 1);
        stack.Push(new ScriptWork($"FrameEvents.{stack.Text(2)}: the listener defined at {place}", stack.State.MakerOfWorkNow));
        return 1;
    }

    /// <summary>
    /// For the frame events: (work) gives whether the listener is skipped in this raise, its first skip told, and whether it
    /// is to be removed, the work it made having kept the scripts past their share for too long, which was told then.
    /// </summary>
    static int DefersListener(LuaStack stack)
    {
        var work = stack.Read<ScriptWork>(1);
        stack.Push(work.Offended || work.Defers(stack.State));
        stack.Push(work.Offended);
        return 2;
    }

    /// <summary>
    /// For the frame events: (function, work) calls it as a call of its own, so that a stop is charged to it and the raise
    /// goes on. Gives true, or false, the failure's text and whether the call was stopped for its own time; its code is
    /// marked then, and the stop is told here. A further true says that the listener has kept the scripts past their share
    /// for too long, told here too, and is to be removed; the last, that it was stopped for what the others spent, which
    /// is told here as well, and is neither its failure nor a runaway's.
    /// </summary>
    int InvokeListener(LuaStack stack)
    {
        var state = stack.State;
        var work = stack.Read<ScriptWork>(2);
        var began = work.BeginRun(state);
        var was = state.WorkInProgress;
        try
        {
            // The events are raised by managed code only, on the main thread, whose stack the call goes on.
            if (stack.Thread != state.Main.Thread)
                throw new InvalidOperationException("the frame events are raised on the main thread only");
            // What the listener makes during its run is charged to it as well.
            state.WorkInProgress = work;
            try
            {
                using var call = new LuaCall(state);
                lua_pushvalue(call.Stack.Thread, 1);
                call.Run();
            }
            finally
            {
                state.WorkInProgress = was;
            }
        }
        catch (Exception failure)
        {
            var charged = failure is LuaException { RanPastBudget: true } && state.LastCallCharged;
            if (charged)
                state.TellingStop();
            // Only a stop of its own doing makes it a runaway: one that the frame's share ran out in, through what the
            // others spent, was a light listener's, as the sample's own, dropped for good by whatever spent the share.
            var stopped = charged && state.LastCallAtFaultSince(began);
            if (stopped)
                state.MarkRunaway(stack, 1);
            // Where the raise goes on, told now: a second stop in it would end the raise with that one, and this one
            // would never be told. A stop that ends the raise is told by what raised it. One for what the others spent
            // may land at every frame, and is told once for each listener.
            if (charged && !state.WasStopped && (stopped || state.TellsSparedStop(work.What)))
                Log.Exception(failure, this);
            // The raise passes the first failure on as its own: a managed failure inside it stays inside.
            state.KeepPassedOn(failure);
            if (stopped)
                work.EndStoppedRun(state, began);
            var offendedAfterFailure = !stopped && work.EndRun(state, began);
            if (charged)
                state.ResumeAfterStop();
            stack.Push(false);
            stack.PushText(failure.Message);
            stack.Push(stopped);
            stack.Push(offendedAfterFailure);
            stack.Push(charged && !stopped);
            return 5;
        }

        var offended = work.EndRun(state, began);
        stack.Push(true);
        stack.PushNil();
        stack.PushNil();
        stack.Push(offended);
        stack.PushNil();
        return 5;
    }

    static IEnumerator Refused()
    {
        yield break;
    }

    /// <summary>What a task waits on for its turn: done once the frame's pass has time for it, and it has not run in this round.</summary>
    sealed class Turn(LuaLooper looper) : IWaitable
    {
        internal int round = -1;

        public bool IsDone => looper.HasTurnFor(this);
    }

    bool HasTurnFor(Turn turn)
    {
        if (!FrameLoop.InFrame)
            return true;
        var frame = Clock.FrameCount;
        if (frame != turnFrame)
        {
            if (!passEnded)
                round++;
            (turnFrame, passEnded, passSpent, passBegan, passWaited) = (frame, false, 0, 0, 0);
        }
        if (turn.round == round || passEnded)
            return false;
        if (PassSpentItsTime())
        {
            passEnded = true;
            return false;
        }
        return true;
    }

    // Mended: the pass was timed on the wall, and on a busy machine, where the main thread waited for a core for most of it,
    // each frame ran a fraction of the steps that its time allowed, and thousands of tasks went a second without a turn.
    bool PassSpentItsTime()
    {
        var most = (long)(Math.Min(MostTaskTimeAFrame.TotalSeconds, state?.FrameShare.TotalSeconds ?? 0) * Stopwatch.Frequency);
        if (passSpent - passWaited < most)
            return false;
        if (state is { } running && passBegan != 0)
        {
            var between = Math.Max(0, Stopwatch.GetTimestamp() - passBegan - passSpent);
            var inSteps = running.CoreWaitedTicks - passWaitsBegan - between;
            passWaited = Math.Max(passWaited, Math.Min(passSpent, inSteps));
        }
        return passSpent - passWaited >= most;
    }

    /// <summary>Whether a task runs its step now, which then counts as its turn in this round.</summary>
    bool TakesTurn(Turn turn)
    {
        if (!HasTurnFor(turn))
            return false;
        turn.round = round;
        return true;
    }

    // A step that finds the frame's time spent waits for the next frame, in its place among the tasks.
    IEnumerator RunSteps(LuaFunction step, LuaFunction? code, ScriptWork work)
    {
        using (step)
        using (code)
        {
            var turn = new Turn(this);
            while (state is { } running && !work.Offended)
            {
                if (!TakesTurn(turn))
                {
                    yield return turn;
                    continue;
                }
                if (work.Defers(running))
                {
                    yield return null;
                    continue;
                }

                var stepBegan = Stopwatch.GetTimestamp();
                var began = work.BeginRun(running);
                // The waits, read after the clock, can only count less of the pass as waited.
                if (passBegan == 0 && FrameLoop.InFrame)
                    (passBegan, passWaitsBegan) = (stepBegan, began.Waited);
                object? awaited;
                var was = running.WorkInProgress;
                running.WorkInProgress = work;
                try
                {
                    awaited = Step(step, code);
                }
                catch (LuaException) when (state is { } stopped)
                {
                    work.EndStoppedRun(stopped, began);
                    throw;
                }
                finally
                {
                    running.WorkInProgress = was;
                    if (FrameLoop.InFrame)
                        passSpent += Stopwatch.GetTimestamp() - stepBegan;
                }
                if (state is { } ran && work.EndRun(ran, began))
                    yield break;
                if (awaited is null or false)
                    yield break;
                yield return awaited switch
                {
                    // The next frame, if the pass has time for it then: it waits on its turn, which costs no step to ask.
                    true => turn,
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
