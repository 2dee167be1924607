using System.Reflection;

namespace Engine;

/// <summary>Calls methods of a node's components by name, for clip events and value tweens.</summary>
static class NamedHandlers
{
    const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly Dictionary<(Type, string), Handler?> handlers = [];

    /// <summary>
    /// Calls the method on each component that has one; <paramref name="convert"/> gives the argument in the type it takes.
    /// </summary>
    public static void Call<T>(SceneNode node, string method, T value, Func<T, Type, object?> convert)
    {
        // A handler may add or remove components.
        for (var i = 0; node != null && i < node.Components.Count; i++)
        {
            var component = node.Components[i];
            if (Find(component.GetType(), method) is not { } handler)
                continue;

            try
            {
                if (handler.Parameter == null)
                    handler.Invoker.Invoke(component);
                else
                    handler.Invoker.Invoke(component, convert(value, handler.Parameter));
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
        }
    }

    static Handler? Find(Type type, string name) =>
        handlers.TryGetValue((type, name), out var handler) ? handler : handlers[(type, name)] = Search(type, name);

    static Handler? Search(Type type, string name)
    {
        for (var owner = type; owner != typeof(Component); owner = owner.BaseType!)
        {
            foreach (var method in owner.GetMethods(Declared))
            {
                if (method.Name == name && method.GetParameters() is { Length: <= 1 } parameters)
                    return new Handler(MethodInvoker.Create(method), parameters.FirstOrDefault()?.ParameterType);
            }
        }

        return null;
    }

    sealed record Handler(MethodInvoker Invoker, Type? Parameter);
}
