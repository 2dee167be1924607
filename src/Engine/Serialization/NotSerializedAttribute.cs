namespace Engine;

/// <summary>Keeps a public field out of its object's stored and cloned state.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotSerializedAttribute : Attribute;
