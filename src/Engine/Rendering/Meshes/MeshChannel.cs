namespace Engine;

/// <summary>One kind of a mesh's data. It keeps its memory, so refilling it every frame allocates nothing.</summary>
public sealed class MeshChannel<T> where T : unmanaged
{
    T[] items = [];

    public int Count { get; private set; }

    /// <summary>Changes whenever the contents may have.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<T> Items => items.AsSpan(0, Count);

    public void Set(ReadOnlySpan<T> values) => values.CopyTo(Edit(values.Length));

    /// <summary>Sets the length and gives the items to write in place. Those already there keep their values.</summary>
    public Span<T> Edit(int count)
    {
        if (count > items.Length)
            Array.Resize(ref items, Math.Max(count, items.Length * 2));
        Count = count;
        Version++;
        return items.AsSpan(0, count);
    }

    public void Add(T item) => Edit(Count + 1)[^1] = item;

    public void Clear() => Edit(0);
}
