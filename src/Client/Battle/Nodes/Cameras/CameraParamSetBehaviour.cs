using Engine.Graphs;

namespace ZARN;

/// <summary>Only passes the flow on; its fields let the graphs that hold it load.</summary>
public class CameraParamSetBehaviour : FlowNode
{
    public int popIndex;
    public string attrName = "";
    public int val;
    public float duration;
    public bool permanent;

    /// <summary>What <see cref="popIndex"/> chooses from.</summary>
    public IReadOnlyList<string> items { get; } = ["myself", "camera"];

    public override void Execute()
    {
        base.Execute();
        Out.Fire();
    }
}
