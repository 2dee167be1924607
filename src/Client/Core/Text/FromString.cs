namespace KCommon;

/// <summary>Marks the static function that makes a value of its type from text.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class FromString : Attribute;
