namespace ZARN;

/// <summary>An array list that exposes its storage, for loops that cannot afford an enumerator.</summary>
public sealed class FastList<T>
{
    const int MinimumCapacity = 32;

    /// <summary>Positive when <paramref name="left"/> must come after <paramref name="right"/>.</summary>
    public delegate int CompareFunc(T left, T right);

    public T[]? buffer;
    public int size;

    /// <summary>Reaches into the storage; the index is not compared with <see cref="size"/>.</summary>
    public T this[int i]
    {
        get => buffer![i];
        set => buffer![i] = value;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (var i = 0; buffer != null && i < size; i++)
            yield return buffer[i];
    }

    public void Add(T item) => Insert(size, item);

    /// <summary>An index outside the list appends.</summary>
    public void Insert(int index, T item)
    {
        if (buffer == null || size == buffer.Length)
            AllocateMore();

        if (index >= 0 && index < size)
            Array.Copy(buffer!, index, buffer!, index + 1, size - index);
        else
            index = size;
        this[index] = item;
        size++;
    }

    public bool Contains(T item) => IndexOf(item) >= 0;

    public int IndexOf(T item) => buffer == null || size < 1 ? -1 : Array.IndexOf(buffer, item, 0, size);

    public bool Remove(T item)
    {
        var index = IndexOf(item);
        RemoveAt(index);
        return index >= 0;
    }

    public void RemoveAt(int index)
    {
        if (buffer == null || index < 0 || index >= size)
            return;

        size--;
        Array.Copy(buffer, index + 1, buffer, index, size - index);
        buffer[size] = default!;
    }

    public T? Pop()
    {
        if (buffer == null || size == 0)
            return default;

        var last = buffer[size - 1];
        RemoveAt(size - 1);
        return last;
    }

    /// <summary>The list's own storage, trimmed to fit: not a copy, and null for an empty list.</summary>
    public T[]? ToArray()
    {
        Trim();
        return buffer;
    }

    /// <summary>Sorts in place, keeping equal elements in their order.</summary>
    public void Sort(CompareFunc comparer)
    {
        var last = size - 1;
        var start = 0;
        for (var swapped = true; swapped;)
        {
            swapped = false;
            for (var i = start; i < last; i++)
            {
                if (comparer(this[i], this[i + 1]) > 0)
                {
                    (this[i], this[i + 1]) = (this[i + 1], this[i]);
                    swapped = true;
                }
                else if (!swapped)
                {
                    start = Math.Max(i - 1, 0);
                }
            }
        }
    }

    /// <summary>Forgets the elements but keeps them referenced until they are overwritten.</summary>
    public void Clear() => size = 0;

    public void Release() => (size, buffer) = (0, null);

    void AllocateMore() => Array.Resize(ref buffer, Math.Max((buffer?.Length ?? 0) * 2, MinimumCapacity));

    void Trim()
    {
        if (size > 0)
            Array.Resize(ref buffer, size);
        else
            buffer = null;
    }
}
