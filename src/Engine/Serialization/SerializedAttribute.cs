namespace Engine;

/// <summary>Makes a property or a non-public field part of its object's stored and cloned state, as public fields are.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SerializedAttribute : Attribute;
