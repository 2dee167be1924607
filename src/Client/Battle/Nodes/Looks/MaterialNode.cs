using Engine.Graphs;

namespace ZARN;

/// <summary>A node that does something to the materials of the listed units, and hands the list on.</summary>
public abstract class MaterialNode : BattleNode
{
    protected readonly ValueInput<List<SceneNode>> targets = new("SceneObjects");

    readonly FlowOutput changed = new("OutChange");

    public override void Execute()
    {
        base.Execute();
        // The list walked as the query walked it, with no iterators made at each change of look.
        foreach (var node in targets.Value ?? [])
        {
            if (UnitOf(node) is { unitMaterialMgr: { } materials } unit)
                Apply(unit, materials);
        }

        changed.Fire();
    }

    protected override void RegisterPorts() => AddPorts(new FlowInput("InChange", Execute), changed, targets, targets.Echo());

    protected abstract void Apply(Unit unit, UnitMaterialMgr materials);
}
