namespace ZARN;

/// <summary>One multicast delegate per key. Delegates are immutable, so a dispatch keeps the list it started with.</summary>
sealed class ListenerTable<TKey> where TKey : notnull
{
    readonly Dictionary<TKey, Delegate?> listeners = [];

    public Delegate? this[TKey key] => listeners.GetValueOrDefault(key);

    public void Add(TKey key, Delegate? listener) => listeners[key] = Delegate.Combine(this[key], listener);

    public void Clear() => listeners.Clear();

    public void Remove(TKey key, Delegate? listener)
    {
        if (Delegate.Remove(this[key], listener) is { } remaining)
            listeners[key] = remaining;
        else
            listeners.Remove(key);
    }
}
