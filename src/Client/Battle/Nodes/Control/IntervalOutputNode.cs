namespace ZARN;

/// <summary>Fires "Out" at the start of each of a number of intervals, several times in a frame that spans several.</summary>
public class IntervalOutputNode : LatentNode
{
    public float intervalTime;
    public int count = 1;

    /// <summary>Whether the last interval fires "Out" too; otherwise "Finish" takes its place.</summary>
    public bool containLast = true;

    int executedCount;
    float time;
    bool isDoUpdate;
    bool isFreezeFrame;

    protected override bool IsUpdating { get => isDoUpdate; set => isDoUpdate = value; }

    public override void Execute()
    {
        base.Execute();
        (time, executedCount, isDoUpdate) = (0, 0, true);
    }

    public override void FreezeFrame(bool OnlyFreezeLocalFx)
    {
        base.FreezeFrame(OnlyFreezeLocalFx);
        isFreezeFrame = true;
    }

    public override void ResumFrame()
    {
        base.ResumFrame();
        isFreezeFrame = false;
    }

    public override void OnGraphStoped() => isDoUpdate = isFreezeFrame = false;

    protected override void RegisterPorts() => AddPorts(In, Out, Finish);

    protected override void OnTick()
    {
        if (isFreezeFrame)
            return;

        // The time scale counts twice: authored intervals are tuned to that.
        time += Clock.DeltaTime * Clock.TimeScale;
        while (isDoUpdate && time > intervalTime * executedCount)
        {
            executedCount++;
            if (executedCount < count || (executedCount == count && containLast))
                Out.Fire();
            else
                Complete(Finish); // stops before firing, so a "Finish" led back to "In" restarts the count instead of losing it
        }
    }
}
