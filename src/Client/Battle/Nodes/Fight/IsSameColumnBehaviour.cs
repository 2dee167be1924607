using Engine.Graphs;

namespace ZARN;

/// <summary>Whether the caster and a target stand in the same column of their formations. No unit means column 0.</summary>
public class IsSameColumnBehaviour : QuestionNode
{
    readonly ValueInput<SceneNode> target = new("Target");

    int targetColumn;

    public override void Execute()
    {
        targetColumn = ColumnOf(target.IsConnected ? UnitOf(target.Value) : FirstTarget);
        Answer(ColumnOf(UnitOf(Agent)) == targetColumn);
        Out.Fire();
    }

    protected override void RegisterPorts() => AddPorts(In, target, Out, Yes, No, Output("Column", () => targetColumn));

    static int ColumnOf(Unit? unit) => unit?.GetUnitColumnIndex(unit.OrderIndex) ?? 0;
}
