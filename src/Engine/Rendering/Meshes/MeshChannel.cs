using System.Buffers;

namespace Engine;

/// <summary>One kind of a mesh's data. It keeps its memory, so refilling it every frame allocates nothing.</summary>
public sealed class MeshChannel<T> where T : unmanaged
{
    T[] items = [];
    bool isRented;

    public int Count { get; private set; }

    /// <summary>Changes whenever the contents may have.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<T> Items => items.AsSpan(0, Count);

    /// <summary>Takes room from the shared pool, to hand it back through <see cref="ReturnMemory"/>.</summary>
    internal bool IsPooled { get; set; }

    public void Set(ReadOnlySpan<T> values) => values.CopyTo(Edit(values.Length));

    /// <summary>Sets the length and gives the items to write in place. Those already there keep their values.</summary>
    public Span<T> Edit(int count)
    {
        if (count > items.Length)
            Grow(Math.Max(count, items.Length * 2));
        Count = count;
        Version++;
        return items.AsSpan(0, count);
    }

    public void Add(T item) => Edit(Count + 1)[^1] = item;

    public void Clear() => Edit(0);

    /// <summary>Hands pooled room back and leaves the channel empty, so that nothing read later comes from another mesh.</summary>
    internal void ReturnMemory()
    {
        if (isRented)
            ArrayPool<T>.Shared.Return(items);
        (items, isRented, Count) = ([], false, 0);
        Version++;
    }

    void Grow(int length)
    {
        if (!IsPooled)
        {
            Array.Resize(ref items, length);
            return;
        }

        // A pooled array holds what its last user wrote: past the items kept, it is cleared, as a new one would be.
        var grown = ArrayPool<T>.Shared.Rent(length);
        items.CopyTo(grown, 0);
        Array.Clear(grown, items.Length, grown.Length - items.Length);
        if (isRented)
            ArrayPool<T>.Shared.Return(items);
        (items, isRented) = (grown, true);
    }
}
