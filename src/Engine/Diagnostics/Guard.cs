namespace Engine;

/// <summary>Calls foreign code so that its failure is logged and ends only that call.</summary>
public static class Guard
{
    public static void Run(Action? action) => Raise(action, 0, static (handler, _) => handler());

    /// <summary>Calls each handler of <paramref name="handlers"/> on its own, through <paramref name="invoke"/>.</summary>
    public static void Raise<THandler, TArgument>(THandler? handlers, TArgument argument, Action<THandler, TArgument> invoke)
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
                Log.Exception(error);
            }
        }
    }
}
