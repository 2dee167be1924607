/*
 * Execute reads the time once, resets the count and fires Out at once; OnTick then adds up frame
 * time and completes through Finish. A freeze only pauses the count, which goes on from the same
 * value afterwards.
 */
using Engine.Graphs;

namespace ZARN;

/// <summary>Fires "Finish" after a time, which a hit-stop holds up.</summary>
public class Delayed : LatentNode
{
    public bool IsIgnoreFreeze;

    readonly ValueInput<float> time = new("Time");
    bool finishCall;
    bool isUpdate;
    bool IsFreeze;
    float executeTime;
    float finishTime;

    protected override bool IsUpdating { get => isUpdate; set => isUpdate = value; }

    public override void Execute()
    {
        (finishTime, isUpdate, finishCall, executeTime) = (time.Value, true, false, 0);
        Out.Fire();
        base.Execute();
    }

    public override void FreezeFrame(bool OnlyFreezeLocalFx)
    {
        IsFreeze = true;
        base.FreezeFrame(OnlyFreezeLocalFx);
    }

    public override void ResumFrame()
    {
        IsFreeze = false;
        base.ResumFrame();
    }

    /// <summary>
    /// A freeze left over from an earlier run would otherwise hold up the new one.
    /// </summary>
    public override void OnGraphStarted() => IsFreeze = false;

    public override void OnGraphStoped() => isUpdate = IsFreeze = false;

    protected override void RegisterPorts() => AddPorts(In, time, time.Echo(), Out, Finish);

    protected override void OnTick()
    {
        if (IsFreeze && !IsIgnoreFreeze)
            return;

        executeTime += Clock.DeltaTime;
        // The time must be exceeded, not just reached: with 0.5 and frames of 0.25, it completes
        // on the third tick.
        if (finishCall || executeTime <= finishTime)
            return;

        (finishCall, executeTime) = (true, 0);
        Complete(Finish);
    }
}
