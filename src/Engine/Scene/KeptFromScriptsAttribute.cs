namespace Engine;

/// <summary>
/// Marks a component that the game stands on, such as its root object or its script client: while managed code runs for a
/// script's call, no node that holds one, on itself or below, is destroyed or copied.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class KeptFromScriptsAttribute : Attribute;
