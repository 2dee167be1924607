using Engine.Graphs;

namespace ZARN;

/// <summary>Shows or hides one named part of a unit's model, after the nodes that follow have run.</summary>
public class SetMeshRenderVisibilityBehaviour : BattleNode
{
    public string goName = "";
    public bool visibility = true;

    readonly ValueInput<SceneNode> actor = new("Actor");

    public override void Execute()
    {
        base.Execute();
        var owner = ReadOrAgent(actor);
        Out.Fire();
        if (UnitOf(owner) is not { } unit || string.IsNullOrEmpty(goName))
            return;

        var parts = unit.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true);
        Array.Find(parts, part => part.Node.Name == goName)?.Node.SetActive(visibility);
    }

    protected override void RegisterPorts() => AddPorts(In, actor, Out);
}
