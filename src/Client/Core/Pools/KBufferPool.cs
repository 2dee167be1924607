/*
 * Sorts arrays into queues by size class, where class n holds arrays of length 2^n. AllocBuffer
 * takes an array from the queue of its class or creates one, and FreeBuffer wipes it and queues it
 * again. GetBuffer and ReturnBuffer wrap this pair in a KBuffer, whose shell comes from
 * KCommonObjectPool.
 */
namespace KCommon;

/// <summary>Recycles arrays whose lengths are powers of two, and lends them out as growable buffers.</summary>
public sealed class KBufferPool<T>
{
    const int MaxLength = 1 << 30;
    const int BigClass = 15;
    const int HugeClass = 20;
    const int ElementsPerClassBeforeWarning = 1 << 20;

    /// <summary>
    /// Indexed by size class; the largest length, 2^30, is class 30. A queue is made on first use.
    /// </summary>
    readonly Queue<T[]>?[] _bufferPools = new Queue<T[]>?[32];

    public void Preload(int size, int count)
    {
        if (size > MaxLength)
        {
            KDebug.AddErrorLogF("Invalid preload size, size={0}", size);
            return;
        }

        var sizeClass = getPoolIdx(size);
        var queue = _bufferPools[sizeClass] ??= [];
        for (var i = 0; i < count; i++)
            queue.Enqueue(new T[1 << sizeClass]);
    }

    public KBuffer<T> GetBuffer(int size)
    {
        var buffer = KCommonObjectPool<KBuffer<T>>.Get();
        buffer.Init(this, AllocBuffer(size));
        return buffer;
    }

    public void ReturnBuffer(KBuffer<T> buffer)
    {
        if (!buffer.IsInited)
        {
            KDebug.AddErrorLogF("Duplicate return buffer");
            return;
        }

        // Clear and FreeBuffer need the array still attached, so Uninit follows them; it also
        // makes a second return fail the check above.
        buffer.Clear();
        FreeBuffer(buffer.Buffer!);
        buffer.Uninit();
        KCommonObjectPool<KBuffer<T>>.Release(buffer);
    }

    public T[] AllocBuffer(int size)
    {
        var sizeClass = getPoolIdx(size);
        if (sizeClass >= HugeClass)
            KDebug.AddWarningLogF("alloc too huge size, type={0}, size={1}", typeof(T), size);
        else if (sizeClass >= BigClass)
            KDebug.AddGreenLogF("alloc big size,  type={0}, size={1}", typeof(T), size);

        // The array can be longer than asked for: a request for 5 gets 8.
        return _bufferPools[sizeClass] is { Count: > 0 } queue ? queue.Dequeue() : new T[1 << sizeClass];
    }

    public void FreeBuffer(T[] buffer)
    {
        // The length must be a power of two, so that the class found here is the one it was
        // allocated from.
        var sizeClass = getPoolIdx(buffer.Length);
        var queue = _bufferPools[sizeClass] ??= [];
        Array.Clear(buffer);
        queue.Enqueue(buffer);
        // Class 10 warns from the 1025th queued array on; the array is kept regardless.
        if (queue.Count > ElementsPerClassBeforeWarning >> sizeClass)
            KDebug.AddWarningLogF($"too many buffer in pool, type={typeof(T)}, size={1 << sizeClass}, count={queue.Count}");
    }

    public void ClearPool() => Array.Clear(_bufferPools);

    static int getPoolIdx(int size)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, MaxLength);
        // Rounds up: 5 gives Log2(4) + 1 = 3, and 8 gives Log2(7) + 1 = 3, both length 8.
        return size <= 1 ? 0 : int.Log2(size - 1) + 1;
    }
}
