using Engine.Graphs;

namespace ZARN;

/// <summary>Only passes the flow on. Graphs store its parameters, but nothing reads them.</summary>
public class LetsRun : FlowNode
{
    public float moveTime;
    public PositionAdjustType pat;

    public override void Execute() => Out.Fire();
}
