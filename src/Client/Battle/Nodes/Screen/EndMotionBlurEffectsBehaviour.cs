using Engine.Graphs;

namespace ZARN;

/// <summary>Only passes the flow on: the blur ends by itself.</summary>
public class EndMotionBlurEffectsBehaviour : FlowNode
{
    public override void Execute()
    {
        base.Execute();
        Out.Fire();
    }
}
