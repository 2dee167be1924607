using Engine.Graphs;

namespace ZARN;

/// <summary>
/// A node that works frame by frame: from when it sets <see cref="IsUpdating"/> until it completes or its graph stops.
/// </summary>
public abstract class LatentNode : BattleNode, ITickingNode
{
    /// <summary>A node whose own state names this flag keeps it in its own field.</summary>
    protected virtual bool IsUpdating { get; set; }

    public void Tick()
    {
        if (IsUpdating)
            OnTick();
    }

    public override void OnGraphStoped() => IsUpdating = false;

    protected abstract void OnTick();

    /// <summary>Ends the work before it fires, so that the flow may come round and run the node again.</summary>
    protected void Complete(FlowOutput output)
    {
        IsUpdating = false;
        output.Fire();
    }
}
