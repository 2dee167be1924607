namespace KCommon;

/// <summary>The pool behind each collection facade: it empties a collection on the way in and on the way out.</summary>
sealed class CollectionPool<TCollection>(Action<TCollection> empty) where TCollection : class, new()
{
    readonly KObjectPool<TCollection> pool = new(() => new TCollection(), empty, empty);

    public TCollection Get() => pool.Get();

    public void Release(TCollection? toRelease)
    {
        if (toRelease == null)
            KDebug.AddErrorLogF("toRelease is null");
        else
            pool.Release(toRelease);
    }

    public void Clear() => pool.Clear();
}
