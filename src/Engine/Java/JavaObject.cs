namespace Engine;

/// <summary>A handle to a Java class, or to an object of it, whose members are reached by name.</summary>
public sealed class JavaObject(string className)
{
    readonly object target = JavaRuntime.Resolve(className);

    public void Call(string method, params object?[] arguments) => JavaRuntime.Invoke(target, className, method, arguments);

    public T Call<T>(string method, params object?[] arguments) => (T)JavaRuntime.Invoke(target, className, method, arguments)!;

    /// <summary>Reads a field, which the answering object offers as a property.</summary>
    public T Get<T>(string field) => Call<T>("get_" + field);
}
