namespace Engine.Graphs;

/// <summary>A node that does one thing and passes the flow on. Its input and its output are both named " ".</summary>
public abstract class ActionNode : FlowNode
{
    const string Unnamed = " ";

    readonly FlowOutput done = new(Unnamed);

    public abstract void Invoke();

    public override void Execute()
    {
        Invoke();
        done.Fire();
    }

    protected override void RegisterPorts() => AddPorts(new FlowInput(Unnamed, Execute), done);
}
