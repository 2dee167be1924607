using Engine.Graphs;

namespace ZARN;

/// <summary>Gathers single objects into a list, leaving out those that are absent.</summary>
public class SceneObjectToList : FlowNode
{
    /// <summary>Its length gives the number of inputs.</summary>
    public List<ValueInput<SceneNode>> sceneObjects = [];

    readonly List<SceneNode> gathered = [];

    public override void Execute()
    {
        base.Execute();
        gathered.Clear();
        foreach (var input in sceneObjects)
        {
            var node = input.Value!;
            if (node != null)
                gathered.Add(node);
        }

        Out.Fire();
    }

    public override void Clear()
    {
        sceneObjects.ForEach(input => input.Clear());
        gathered.Clear();
    }

    protected override void RegisterPorts()
    {
        AddPort(In);
        AddRow(sceneObjects, "SceneObject", "G");
        AddPorts(Out, Output("SceneObject", () => gathered));
    }
}
