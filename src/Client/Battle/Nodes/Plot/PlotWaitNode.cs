using Engine.Graphs;

namespace ZARN;

/// <summary>
/// A cue that also waits for an answer of the plot window. "Out" leads to what belongs to the same line, "Finsh" to the next.
/// </summary>
/// <typeparam name="T">The payload of the awaited event.</typeparam>
public abstract class PlotWaitNode<T>(UIEventType awaited) : PlotCueNode
{
    protected FlowOutput Finsh { get; } = new("Finsh");

    public override void Execute()
    {
        UIEventMgr.AddEvent<T>(awaited, OnAnswer);
        base.Execute();
    }

    public override void OnGraphStoped() => StopWaiting();

    protected override void RegisterPorts() => AddPorts(In, Out, Finsh);

    protected virtual void OnAnswer(UIEventData<T> e)
    {
        StopWaiting();
        Finsh.Fire();
    }

    protected virtual void StopWaiting() => UIEventMgr.RemoveEvent<T>(awaited, OnAnswer);
}
