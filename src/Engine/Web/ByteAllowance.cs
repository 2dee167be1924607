namespace Engine;

/// <summary>
/// How much of its answer a request may take so far, which its owner raises or lowers while the answer comes: the transfer
/// reads no byte past it, and while it is used up reads nothing, its connection left to fill, until it is raised. The
/// request's time-out runs on meanwhile. Any thread may use it.
/// </summary>
public sealed class ByteAllowance(long bytes)
{
    readonly object gate = new();
    long bytes = Math.Max(0, bytes);
    long taken;
    TaskCompletionSource? raised;

    /// <summary>
    /// What the answer may take in all. Set lower than it has taken, it stands at what was taken, and so reading that the
    /// transfer has begun counts as taken, in full, until it ends.
    /// </summary>
    public long Bytes
    {
        get
        {
            lock (gate)
                return bytes;
        }
        set
        {
            TaskCompletionSource? waiting = null;
            lock (gate)
            {
                bytes = Math.Max(value, taken);
                if (bytes > taken)
                    (waiting, raised) = (raised, null);
            }
            waiting?.TrySetResult();
        }
    }

    /// <summary>What the answer has taken of it, with the room of a read under way.</summary>
    public long Taken
    {
        get
        {
            lock (gate)
                return taken;
        }
    }

    /// <summary>Whether the allowance is used up, so that the transfer, if it has more to read, waits for a raise.</summary>
    public bool IsUsedUp
    {
        get
        {
            lock (gate)
                return taken >= bytes;
        }
    }

    /// <summary>
    /// Takes room for a read of at most <paramref name="most"/> bytes, waiting for some while there is none; 0 at once if
    /// there is none and the answer <paramref name="isWhole"/>.
    /// </summary>
    internal async Task<int> TakeRoomAsync(int most, bool isWhole, CancellationToken cancellation)
    {
        while (true)
        {
            Task raise;
            lock (gate)
            {
                if (bytes > taken)
                {
                    var room = (int)Math.Min(most, bytes - taken);
                    taken += room;
                    return room;
                }
                if (isWhole)
                    return 0;
                raise = (raised ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).Task;
            }
            await raise.WaitAsync(cancellation);
        }
    }

    /// <summary>Gives back the part of a read's room that it did not fill.</summary>
    internal void GiveBack(int unused)
    {
        lock (gate)
            taken -= unused;
    }
}
