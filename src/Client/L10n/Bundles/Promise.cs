namespace VARDO.L10N;

/// <summary>A value that comes later. Each handler runs once, in the order in which they were added.</summary>
public sealed class Promise<T>
{
    readonly Queue<Action<T>> handlers = [];
    T? value;

    public bool IsResolved { get; private set; }

    public static Promise<T> Resolved(T value) => new() { value = value, IsResolved = true };

    /// <summary>Resolves when all have, with their values in their order.</summary>
    public static Promise<T[]> All(IReadOnlyList<Promise<T>> promises)
    {
        var values = new T[promises.Count];
        var pending = promises.Count;
        var all = pending == 0 ? Promise<T[]>.Resolved(values) : new Promise<T[]>();
        foreach (var (index, promise) in promises.Index())
        {
            promise.Then(result =>
            {
                values[index] = result;
                if (--pending == 0)
                    all.Resolve(values);
            });
        }
        return all;
    }

    public void Resolve(T result)
    {
        if (IsResolved)
            Log.Warning("A promise is resolved a second time.");
        (value, IsResolved) = (result, true);
        while (handlers.TryDequeue(out var handler))
            handler(result);
    }

    /// <summary>Runs at once if the value is there.</summary>
    public Promise<T> Then(Action<T> action)
    {
        if (IsResolved)
            action(value!);
        else
            handlers.Enqueue(action);
        return this;
    }

    public Promise<TNext> ContinueWith<TNext>(Func<T, Promise<TNext>> next)
    {
        var chained = new Promise<TNext>();
        Then(result => next(result).Then(chained.Resolve));
        return chained;
    }
}
