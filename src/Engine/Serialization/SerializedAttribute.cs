namespace Engine;

/// <summary>Makes a property or a non-public field part of its object's stored and cloned state, as public fields are.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SerializedAttribute(string? name = null) : Attribute
{
    /// <summary>The name it is stored under, for a field behind a property whose setter must not run on loading.</summary>
    public string? Name => name;
}
