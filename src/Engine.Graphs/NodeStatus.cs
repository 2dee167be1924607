namespace Engine.Graphs;

/// <summary>Where a node stands after it was last run.</summary>
public enum NodeStatus
{
    Resting,
    Running,
    Success,
    Failure,
}
