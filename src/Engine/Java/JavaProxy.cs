namespace Engine;

/// <summary>
/// Implements a Java interface: the Java side calls the public methods of a subclass by name, on its own threads.
/// </summary>
public abstract class JavaProxy(string interfaceName)
{
    public object? Invoke(string method, params object?[] arguments) =>
        JavaRuntime.Invoke(this, interfaceName, method, arguments);
}
