/*
 * Keeps a list in an array that belongs to a KBufferPool. KBufferPool.GetBuffer attaches pool and
 * array through Init, Add trades the array for one twice as long when it is full, and ReturnBuffer
 * calls Clear, gives the array back and calls Uninit. Between Uninit and the next Init the object
 * has no array, and reads, adds and removals only log an error.
 */
using System.Diagnostics.CodeAnalysis;

namespace KCommon;

/// <summary>A growable list on an array borrowed from a <see cref="KBufferPool{T}"/>. Misuse is logged and ignored.</summary>
public sealed class KBuffer<T>
{
    KBufferPool<T>? _poolRef;
    T[]? _bufRef;
    int _count;

    [MemberNotNullWhen(true, nameof(_poolRef), nameof(_bufRef))]
    public bool IsInited => _poolRef != null && _bufRef != null;

    public int Count => _count;

    public int Capacity => _bufRef?.Length ?? 0;

    /// <summary>The backing array; its first <see cref="Count"/> elements are the contents.</summary>
    public T[]? Buffer => _bufRef;

    public T this[int index]
    {
        // The bound is Count, not Capacity; a refused read logs and yields the default value.
        get => CheckInited() && CheckIndex(index) ? _bufRef[index] : default!;
        set
        {
            if (CheckInited() && CheckIndex(index))
                _bufRef[index] = value;
        }
    }

    public void Init(KBufferPool<T> pool, T[] buffer) => (_poolRef, _bufRef) = (pool, buffer);

    /// <summary>
    /// Leaves the count as it is, so Clear must run first, or the next user would start with a
    /// stale count.
    /// </summary>
    public void Uninit() => (_poolRef, _bufRef) = (null, null);

    public void Add(T value)
    {
        if (!CheckInited())
            return;

        if (Count == Capacity)
        {
            // Capacity 4 grows to 8. At 2^30 the checked product overflows and throws before
            // anything has changed.
            var larger = _poolRef.AllocBuffer(checked(Capacity * 2));
            // Copy before freeing, because FreeBuffer wipes the old array.
            Array.Copy(_bufRef, larger, Count);
            _poolRef.FreeBuffer(_bufRef);
            _bufRef = larger;
        }

        _bufRef[_count++] = value;
    }

    public bool Remove(T item)
    {
        var index = IndexOf(item);
        if (index >= 0)
            RemoveAt(index);
        return index >= 0;
    }

    public void RemoveAt(int index)
    {
        if (!CheckInited() || !CheckIndex(index))
            return;

        _count--;
        // With five elements and index 1, the count drops to 4 and three elements move down; slot
        // 4 is then cleared so it holds no reference.
        Array.Copy(_bufRef, index + 1, _bufRef, index, _count - index);
        _bufRef[_count] = default!;
    }

    /// <summary>
    /// A null item is never searched for and gives -1.
    /// </summary>
    public int IndexOf(T item) => CheckInited() && item != null ? Array.IndexOf(_bufRef, item, 0, Count) : -1;

    public bool Contains(T item) => IndexOf(item) >= 0;

    public void Clear()
    {
        _bufRef.AsSpan(0, _count).Clear();
        _count = 0;
    }

    /// <summary>Replaces the contents with a slice of an array. The buffer does not grow for it.</summary>
    public void Copy(T[] src, int srcIdx, int length)
    {
        if (srcIdx < 0 || length < 0 || length > src.Length - srcIdx)
        {
            KDebug.AddErrorLogF("src buffer out of range");
            return;
        }

        if (Capacity < length)
        {
            KDebug.AddErrorLogF("dest buffer out of range");
            return;
        }

        src.AsSpan(srcIdx, length).CopyTo(_bufRef);
        _count = length;
    }

    [MemberNotNullWhen(true, nameof(_poolRef), nameof(_bufRef))]
    bool CheckInited()
    {
        if (IsInited)
            return true;

        KDebug.AddErrorLogF("MBuffer is not inited");
        return false;
    }

    bool CheckIndex(int index)
    {
        if (index >= 0 && index < Count)
            return true;

        KDebug.AddErrorLogF("MBuffer set out of range");
        return false;
    }
}
