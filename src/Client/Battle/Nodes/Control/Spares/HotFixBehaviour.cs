using Engine.Graphs;

namespace ZARN;

/// <summary>A spare node that only passes the flow on. A patch can give it work, and graphs can store values for that.</summary>
public abstract class HotFixBehaviour : FlowNode
{
    public int param;
    public float parama;
    public float paramb;
    public float paramc;
    public string paramd = "";
    public string parame = "";
    public string paramf = "";
    public bool paramg;
    public bool paramh;
    public Color parami = Color.White;
    public Curve DecayCurve = new();

    public override void Execute()
    {
        base.Execute();
        Out.Fire();
    }
}
