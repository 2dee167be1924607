using Engine.Graphs;

namespace ZARN;

/// <summary>A plot node that tells the plot window one thing and goes on at once.</summary>
public abstract class PlotCueNode : FlowNode
{
    /// <summary>The colour of names and of quick-plot lines.</summary>
    protected static readonly Color Navy = new Color32(34, 53, 106, 255);

    public override void Execute()
    {
        base.Execute();
        Cue();
        Out.Fire();
    }

    protected abstract void Cue();
}
