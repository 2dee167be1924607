namespace Engine;

/// <summary>
/// Keeps a type's methods, and those of the types nested in it, out of what <see cref="CodeReadying"/> readies:
/// for code whose readying would load a library that only some runs need.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class NotReadiedAheadAttribute : Attribute;
