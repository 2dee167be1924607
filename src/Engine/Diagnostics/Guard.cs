namespace Engine;

/// <summary>Calls foreign code so that its failure is logged and ends only that call.</summary>
public static class Guard
{
    public static void Run(Action? action) => Raise(action, 0, static (handler, _) => handler());

    /// <summary>Raises an event of one argument, each of its listeners on its own.</summary>
    public static void Raise<T>(Action<T>? handlers, T argument) =>
        Raise(handlers, argument, static (handler, value) => handler(value));

    /// <summary>Calls each handler of <paramref name="handlers"/> on its own, through <paramref name="invoke"/>.</summary>
    public static void Raise<THandler, TArgument>(THandler? handlers, TArgument argument, Action<THandler, TArgument> invoke)
        where THandler : Delegate =>
        Raise(handlers, argument, invoke, static (_, error) => Log.Exception(error));

    /// <summary>As <see cref="Raise{THandler, TArgument}(THandler, TArgument, Action{THandler, TArgument})"/>, but a
    /// failure goes to <paramref name="failed"/> with the handler that raised it.</summary>
    internal static void Raise<THandler, TArgument>(
        THandler? handlers, TArgument argument, Action<THandler, TArgument> invoke, Action<THandler, Exception> failed)
        where THandler : Delegate
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                invoke(handler, argument);
            }
            catch (Exception error)
            {
                failed(handler, error);
            }
        }
    }
}
