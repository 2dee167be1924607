using Engine.Graphs;

namespace ZARN;

/// <summary>
/// Shows or hides a unit by its layer at once, and fires "Finish" after a time. The count survives a stop of the graph.
/// </summary>
public abstract class LayerFadeNode : LatentNode
{
    const float ShortestTime = 0.00001f;

    readonly ValueInput<float> time = new("Time");
    readonly ValueInput<SceneNode> sceneObject = new("SceneObject");
    float elapsed;

    public override void Execute()
    {
        base.Execute();
        if (UnitOrAgent(sceneObject) is { } unit)
        {
            if (time.Value < ShortestTime)
                return;
            SetLayers(unit);
        }

        (elapsed, IsUpdating) = (0, true);
        Out.Fire();
    }

    public override void OnGraphStoped()
    {
    }

    public override void Clear() => sceneObject.Clear();

    protected abstract void SetLayers(Unit unit);

    protected override void RegisterPorts() => AddPorts(In, time, sceneObject, Out, Finish);

    protected override void OnTick()
    {
        elapsed += Clock.DeltaTime;
        if (elapsed > time.Value)
            Complete(Finish);
    }
}
