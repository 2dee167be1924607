/*
 * Walks down from each input object, setting the layer of what lies below it but not its own, and
 * then fires Out.
 */
using Engine.Graphs;

namespace ZARN.FlowNodes;

/// <summary>Moves everything below some objects to another layer.</summary>
public class SetLayer : FlowNode
{
    public List<ValueInput<SceneNode>> sceneObjects = [];
    public int layer;

    /// <summary>What hangs below an object of this name is left alone.</summary>
    public string filter = "Title";

    public override void Execute()
    {
        base.Execute();
        foreach (var input in sceneObjects)
        {
            // An input without an object is skipped, and Out still fires.
            if (input.Value is var root && root != null)
                MoveChildren(root.Transform);
        }

        Out.Fire();
    }

    protected override void RegisterPorts()
    {
        AddPort(In);
        AddRow(sceneObjects, "SceneObject", idPrefix: "");
        foreach (var input in sceneObjects)
            AddPort(input.Echo());
        AddPort(Out);
    }

    void MoveChildren(Transform parent)
    {
        // An object of this name below the root has already been moved by its parent's loop; a
        // root of this name moves nothing.
        if (parent.Node.Name == filter)
            return;

        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            child.Node.Layer = layer;
            MoveChildren(child);
        }
    }
}
