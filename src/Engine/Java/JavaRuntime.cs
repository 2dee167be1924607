using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// The Java side of the application. No virtual machine runs here: a class exists once a C# object has been defined to answer
/// for it, with public members of the same names. Calls may come from any thread.
/// </summary>
public static class JavaRuntime
{
    /// <summary>The name under which the application's activity is defined.</summary>
    public const string ActivityClass = "android.app.Activity";

    static readonly ConcurrentDictionary<string, object> classes = [];

    static JavaRuntime() => FrameLoop.Resetting += classes.Clear;

    public static JavaObject CurrentActivity => new(ActivityClass);

    /// <summary>Lets one object answer for a class's static members and for all its instances.</summary>
    public static void Define(string className, object answerer) => classes[className] = answerer;

    public static bool IsDefined(string className) => classes.ContainsKey(className);

    internal static object Resolve(string className) =>
        classes.GetValueOrDefault(className) ?? throw new JavaException($"There is no Java class {className}.");

    internal static object? Invoke(object target, string owner, string methodName, object?[] arguments)
    {
        var method = target.GetType().GetMethods()
            .FirstOrDefault(method => method.Name == methodName && Accepts(method.GetParameters(), arguments))
            ?? throw new JavaException($"{owner} has no method {methodName} for these arguments.");
        try
        {
            return method.Invoke(target, arguments);
        }
        catch (TargetInvocationException error)
        {
            throw new JavaException($"{owner}.{methodName} failed: {error.InnerException?.Message}", error.InnerException);
        }
    }

    static bool Accepts(ParameterInfo[] parameters, object?[] arguments) =>
        parameters.Length == arguments.Length && parameters.Zip(arguments).All(pair => pair.Second is null
            ? !pair.First.ParameterType.IsValueType
            : pair.First.ParameterType.IsInstanceOfType(pair.Second));
}
