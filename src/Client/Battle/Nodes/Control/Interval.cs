using Engine.Graphs;

namespace ZARN;

/// <summary>
/// Fires "Execute" a number of times, at most once a frame. Neither a hit-stop nor a stop of the graph ends the count.
/// </summary>
public class Interval : LatentNode
{
    readonly ValueInput<float> time = new("Time");
    readonly ValueInput<int> count = new("Count");
    readonly FlowOutput repeat = new("Execute");
    float releaseTime;
    int release_count;
    bool isUpdate;

    protected override bool IsUpdating { get => isUpdate; set => isUpdate = value; }

    public override void Execute()
    {
        (releaseTime, release_count, isUpdate) = (0, 0, true);
        base.Execute();
        Out.Fire();
    }

    public override void OnGraphStoped()
    {
    }

    protected override void RegisterPorts() => AddPorts(In, time, count, time.Echo(), count.Echo(), Out, repeat, Finish);

    protected override void OnTick()
    {
        if (release_count >= count.Value)
        {
            release_count = 0;
            Complete(Finish);
            return;
        }

        releaseTime += Clock.DeltaTime;
        if (releaseTime < time.Value)
            return;

        repeat.Fire();
        releaseTime = 0;
        release_count++;
    }
}
