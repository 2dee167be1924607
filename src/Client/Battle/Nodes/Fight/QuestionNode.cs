using Engine.Graphs;

namespace ZARN;

/// <summary>A node that branches on a question about the fight.</summary>
public abstract class QuestionNode(string yesName = "Yes", string noName = "No") : BattleNode
{
    protected FlowOutput Yes { get; } = new(yesName);

    protected FlowOutput No { get; } = new(noName);

    protected override void RegisterPorts() => AddPorts(In, Yes, No);

    protected void Answer(bool yes) => (yes ? Yes : No).Fire();
}
