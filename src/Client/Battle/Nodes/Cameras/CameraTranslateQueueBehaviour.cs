using Engine.Graphs;

namespace ZARN;

/// <summary>Runs camera moves one after another: each output fires once the rig and the connected moves are at rest.</summary>
public class CameraTranslateQueueBehaviour : CameraNode, ITickingNode
{
    public List<OutputItem> output = [];

    IReadOnlyList<FlowNode> childNodes = [];
    int beCalled;
    bool execute;

    public override void Execute()
    {
        base.Execute();
        beCalled = 0;
        childNodes = ChildNodes;
        SetExecuting(output.Count > 0 && Graph.IsRunning);
    }

    public void Tick()
    {
        if (beCalled >= output.Count)
            SetExecuting(false);
        if (execute && AreMovesAtRest())
            output[beCalled++].output.Fire();
    }

    public override void OnGraphStoped() => SetExecuting(false);

    protected override void RegisterPorts()
    {
        AddPort(In);
        foreach (var item in output)
            item.output = AddPort(new FlowOutput($"Event: {item.id}", $"{item.id}"));
    }

    /// <summary>The rig counts the queues that have outputs left.</summary>
    /// <remarks>
    /// A rerun raises the count only once, and a graph that is not running raises none: it never ticks or stops, so either
    /// would hold the rig's count up for good.
    /// </remarks>
    void SetExecuting(bool value)
    {
        if (value != execute)
            Rig?.translateQueueNode += value ? 1 : -1;
        execute = value;
    }

    bool AreMovesAtRest()
    {
        for (var i = 0; i < childNodes.Count; i++)
        {
            if (childNodes[i] is not CameraTranslateBehaviour move)
            {
                Log.Info("该节点只能连接相机平移节点");
                return false;
            }

            if (move.IsBusy)
                return false;
        }

        return true;
    }

    [Serializable]
    public class OutputItem
    {
        public int id;
        [NotSerialized] public FlowOutput output = null!;
    }
}
