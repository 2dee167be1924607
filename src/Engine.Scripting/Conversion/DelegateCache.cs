using System.Runtime.CompilerServices;

namespace Engine.Scripting;

/// <summary>Gives one script function the same delegate each time, so that a listener that was added can be removed.</summary>
sealed class DelegateCache
{
    // A delegate that lives holds its function, so the address cannot have passed to another one.
    readonly Dictionary<(nint Function, Type Type), WeakReference<Delegate>> delegates = [];

    // The function behind each delegate, for as long as the delegate lives, whichever state made it.
    static readonly ConditionalWeakTable<Delegate, LuaFunction> functions = [];

    public static LuaFunction? FunctionOf(Delegate callback) => functions.TryGetValue(callback, out var function) ? function : null;

    public T? Find<T>(nint function) where T : Delegate =>
        delegates.TryGetValue((function, typeof(T)), out var weak) && weak.TryGetTarget(out var known) ? (T)known : null;

    public T Add<T>(LuaFunction function, T adapter) where T : Delegate
    {
        functions.AddOrUpdate(adapter, function);
        // About to grow: the moment at which pruning costs nothing extra on average.
        if (delegates.Count == delegates.Capacity)
            Prune();
        delegates[(function.Address, typeof(T))] = new WeakReference<Delegate>(adapter);
        return adapter;
    }

    public void Prune()
    {
        foreach (var (key, weak) in delegates)
        {
            if (!weak.TryGetTarget(out _))
                delegates.Remove(key);
        }
    }
}
