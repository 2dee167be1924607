using Engine.Graphs;

namespace ZARN;

/// <summary>Whether the caster and a target stand in the same column of their formations. No unit means column 0.</summary>
public class IsSameColumnBehaviour : QuestionNode
{
    readonly ValueInput<SceneNode> targetInput = new("Target");

    Unit? caster;
    Unit? target;
    int casterColumn;
    int targetColumn;

    public override void Execute()
    {
        caster = UnitOf(Agent);
        target = targetInput.IsConnected ? UnitOf(targetInput.Value) : FirstTarget;
        casterColumn = ColumnOf(caster);
        targetColumn = ColumnOf(target);
        Answer(casterColumn == targetColumn);
        Out.Fire();
    }

    protected override void RegisterPorts() =>
        AddPorts(In, targetInput, Out, Yes, No, Output("Column", () => targetColumn));

    static int ColumnOf(Unit? unit) => unit?.GetUnitColumnIndex(unit.OrderIndex) ?? 0;
}
