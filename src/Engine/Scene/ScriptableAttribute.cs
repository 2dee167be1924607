namespace Engine;

/// <summary>Exports a type's public members to the scripts, under its own name or the one given.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Enum, Inherited = false)]
public sealed class ScriptableAttribute(string? name = null) : Attribute
{
    public string? Name => name;
}
