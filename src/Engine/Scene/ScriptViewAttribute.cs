namespace Engine;

/// <summary>
/// Offers the public members of a type's objects to the scripts that are handed one, without making the type a global or
/// letting scripts name it. An unmarked type offers its objects' members only through a base that is marked.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class ScriptViewAttribute : Attribute;
