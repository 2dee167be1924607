namespace KCommon;

/// <summary>Marks the static function that turns a value of its type into text.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ToString : Attribute;
