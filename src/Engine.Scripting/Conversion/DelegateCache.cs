namespace Engine.Scripting;

/// <summary>Gives one script function the same delegate each time, so that a listener that was added can be removed.</summary>
sealed class DelegateCache
{
    // A delegate that lives holds its function, so the address cannot have passed to another one.
    readonly Dictionary<(nint Function, Type Type), WeakReference<Delegate>> delegates = [];

    public T? Find<T>(nint function) where T : Delegate =>
        delegates.TryGetValue((function, typeof(T)), out var weak) && weak.TryGetTarget(out var known) ? (T)known : null;

    public T Add<T>(nint function, T adapter) where T : Delegate
    {
        // About to grow: the moment at which pruning costs nothing extra on average.
        if (delegates.Count == delegates.Capacity)
            Prune();
        delegates[(function, typeof(T))] = new WeakReference<Delegate>(adapter);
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
