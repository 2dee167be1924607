namespace Engine.Graphs;

/// <summary>Runs its own copy of a graph asset with its node as the agent. Disabling the owner stops the graph.</summary>
public abstract class GraphOwner : Component
{
    [Serialized]
    public bool StartWhenEnabled { get; set; } = true;

    /// <summary>Variables keep their values across a stop and a start.</summary>
    public Blackboard Blackboard { get; } = new();

    public abstract bool IsRunning { get; }

    /// <summary>Builds the nodes now; otherwise the first use does.</summary>
    public abstract void Initialize();

    /// <summary>Does nothing when there is no graph or it is running already.</summary>
    public abstract void StartGraph();

    public abstract void StopGraph();

    protected override void OnEnabled()
    {
        if (StartWhenEnabled)
            StartGraph();
    }

    protected override void OnDisabled() => StopGraph();

    protected override void OnDestroyed() => StopGraph();
}
