namespace ZARN;

/// <summary>Spreads the loading of UI effects over frames: one job a frame, and more while the frame has time to spare.</summary>
public class DynamicLoadEffectsMgr : Singleton<DynamicLoadEffectsMgr>
{
    const float FrameBudgetSeconds = 0.033f;

    readonly Queue<ILoadEffectJob> jobQueue = [];
    float lastTime = -1;

    public void AddToQueue(ILoadEffectJob? job)
    {
        if (job != null)
            jobQueue.Enqueue(job);
    }

    public void ClearQueue() => jobQueue.Clear();

    protected override void OnFrame()
    {
        if (lastTime < 0)
            lastTime = Clock.RealTime;

        while (jobQueue.TryDequeue(out var job))
        {
            job.DoJob();
            if (Clock.RealTime - lastTime > FrameBudgetSeconds)
                break;
        }

        lastTime = Clock.RealTime;
    }
}
