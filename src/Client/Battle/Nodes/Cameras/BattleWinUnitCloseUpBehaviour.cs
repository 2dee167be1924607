using Engine.Graphs;

namespace ZARN;

/// <summary>Lets the graphs that hold it load. It does nothing, and the flow ends at it.</summary>
public class BattleWinUnitCloseUpBehaviour : FlowNode
{
    public float winCameraTime = 1.5f;
    public float effectDelayTime = 0.1f;
}
