using Engine.Graphs;

namespace ZARN;

/// <summary>Lets the graphs that hold it load. It does nothing, and the flow ends at it.</summary>
public class UIBattleMask : FlowNode
{
    public bool showOrHide;
    public string showTxt = "";
}
