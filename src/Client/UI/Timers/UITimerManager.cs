using System.Runtime.ExceptionServices;

namespace ZARN;

/// <summary>Runs countdowns in real time, looking at them every fifth frame.</summary>
[Scriptable]
public class UITimerManager : Singleton<UITimerManager>
{
    const int FramesPerCheck = 5;

    readonly List<TimerInfo> timerList = [];
    readonly List<TimerInfo> checkList = [];
    readonly Dictionary<TimerInfo, int> failedChecks = new(ReferenceEqualityComparer.Instance);
    // The script timers' accounts of their time, and those whose check waits for the next frame, the frame's script time
    // being spent: they are checked then, in their order, whatever the frame's number.
    readonly Dictionary<TimerInfo, ScriptWork> workOf = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<TimerInfo> deferred = new(ReferenceEqualityComparer.Instance);

    public void Setup()
    {
        timerList.Clear();
        failedChecks.Clear();
        workOf.Clear();
        deferred.Clear();
    }

    /// <summary>
    /// Does nothing while a timer of the type runs. A callback is called only while the object it belongs to exists.
    /// </summary>
    /// <param name="updateAction">Takes the whole seconds left.</param>
    public void StartTimer(ETimerType type, float duration, Action? endAction = null, Action<float>? updateAction = null)
    {
        // A callback of a script's function that was stopped as a runaway would run away again, at every check.
        if (IsRunaway(updateAction) || IsRunaway(endAction))
            return;
        if (!timerList.Exists(timer => timer.type == type))
            timerList.Add(new TimerInfo(type, Clock.RealTime + duration, endAction, updateAction));
    }

    public void RemoveTimer(ETimerType type)
    {
        timerList.RemoveAll(timer => timer.type == type);
        PruneFailures();
    }

    public void DoTimerList() => CheckTimers(onlyDeferred: false);

    void CheckTimers(bool onlyDeferred)
    {
        if (timerList.Count == 0)
            return;

        lock (timerList)
        {
            // Callbacks may start and remove timers, which a walk over the live list would skip or visit twice.
            checkList.Clear();
            checkList.AddRange(timerList);
            ExceptionDispatchInfo? firstFailure = null;
            for (var i = 0; i < checkList.Count; i++)
            {
                if (!timerList.Contains(checkList[i]) || (onlyDeferred && !deferred.Contains(checkList[i])))
                    continue;
                // One that fails ends only its own check: ending the whole check there would leave the timers after a callback
                // that fails at every check unchecked for as long as it fails. The first failure is passed on, any other told here.
                try
                {
                    Check(checkList[i]);
                }
                catch (Exception failure)
                {
                    if (firstFailure == null)
                        firstFailure = ExceptionDispatchInfo.Capture(failure);
                    else
                        Log.Exception(failure, this);
                }
            }
            firstFailure?.Throw();
        }
    }

    protected override void OnFrame()
    {
        if (Clock.FrameCount % FramesPerCheck == 0)
            DoTimerList();
        else if (deferred.Count > 0)
            CheckTimers(onlyDeferred: true);
    }

    static bool HasOwner(Delegate? callback) =>
        callback?.Target is { } owner && (owner is not EngineObject alive || alive != null);

    void Check(TimerInfo timer)
    {
        var work = WorkOf(timer, out var state);
        if (work != null && work.Defers(state!))
        {
            deferred.Add(timer);
            return;
        }
        deferred.Remove(timer);

        var left = timer.time - Clock.RealTime;
        var began = work?.BeginRun(state!) ?? default;
        try
        {
            if (HasOwner(timer.updateAction))
                timer.updateAction!((int)left);
            failedChecks.Remove(timer);
        }
        catch (LuaException failure) when (failure.RanPastBudget)
        {
            // A callback stopped for running past its time budget would run away again at the next check, and so would a
            // new timer of the same function.
            MarkRunaway(timer.updateAction);
            work?.EndStoppedRun(state!, began);
            Forget(timer);
            throw;
        }
        catch (Exception failure) when (FailedTooOften(timer))
        {
            // One that fails at every check would fail, and be told of, until its end, which may be hours away.
            Forget(timer);
            Log.Error($"The timer {timer.type} is removed: its callback failed at {LuaConst.FailuresBeforeRemoval} checks in a row, "
                + $"the last time with {failure.GetType().Name}: {failure.Message}");
            return;
        }

        if (work != null && work.EndRun(state!, began))
        {
            Forget(timer);
            return;
        }
        if (left > 0)
            return;

        // A timer whose end callback fails still ends, or the failing callback would run again at every check.
        try
        {
            if (HasOwner(timer.endAction))
                timer.endAction!();
        }
        catch (LuaException failure) when (failure.RanPastBudget)
        {
            MarkRunaway(timer.endAction);
            throw;
        }
        finally
        {
            Forget(timer);
        }
    }

    /// <summary>The account of a timer whose callbacks are a script's, and the state they run in; none for managed callbacks.</summary>
    ScriptWork? WorkOf(TimerInfo timer, out LuaState? state)
    {
        state = (LuaFunction.Behind(timer.updateAction) ?? LuaFunction.Behind(timer.endAction))?.State;
        if (state == null)
            return null;
        if (!workOf.TryGetValue(timer, out var work))
            workOf[timer] = work = new ScriptWork($"UITimerManager: the timer {timer.type}");
        return work;
    }

    static bool IsRunaway(Delegate? callback) => LuaFunction.Behind(callback)?.IsRunaway("UITimerManager.StartTimer") == true;

    /// <summary>Only where the stop was charged to the callback itself, not to a call it made.</summary>
    static void MarkRunaway(Delegate? callback)
    {
        if (LuaFunction.Behind(callback) is { IsStopped: true } function)
            function.MarkRunaway();
    }

    bool FailedTooOften(TimerInfo timer)
    {
        var failed = failedChecks.GetValueOrDefault(timer) + 1;
        failedChecks[timer] = failed;
        return failed >= LuaConst.FailuresBeforeRemoval;
    }

    void Forget(TimerInfo timer)
    {
        timerList.Remove(timer);
        failedChecks.Remove(timer);
        workOf.Remove(timer);
        deferred.Remove(timer);
    }

    void PruneFailures()
    {
        foreach (var timer in failedChecks.Keys)
        {
            if (!timerList.Contains(timer))
                failedChecks.Remove(timer);
        }
        foreach (var timer in workOf.Keys)
        {
            if (timerList.Contains(timer))
                continue;
            workOf.Remove(timer);
            deferred.Remove(timer);
        }
    }
}
