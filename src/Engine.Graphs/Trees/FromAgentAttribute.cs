namespace Engine.Graphs;

/// <summary>Marks a task's field that is filled with the agent's component of that type before the task first runs.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class FromAgentAttribute : Attribute;
