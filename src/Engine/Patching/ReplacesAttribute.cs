namespace Engine;

/// <summary>
/// Marks a static method of a patch as the new body of a method or accessor. It takes the object first, unless the
/// replaced method is static, then the same parameters, and returns the same type.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ReplacesAttribute(Type owner, string methodName) : Attribute
{
    public Type Owner => owner;

    public string MethodName => methodName;
}
