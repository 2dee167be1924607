namespace Engine;

/// <summary>
/// Marks a sealed class whose instances never change once made, as a curve's keys do not: a clone shares such a value with
/// its source rather than copying it, as it would share a text.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class UnchangingAttribute : Attribute;
