namespace Engine;

/// <summary>
/// Keeps one public member of a type that is for scripts out of their reach: a property, field or method, or one accessor of
/// a property, that only managed code may use.
/// </summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field | AttributeTargets.Method)]
public sealed class NotForScriptsAttribute : Attribute;
