namespace TestSupport;

/// <summary>What the current thread allocates while it meets a lock that another thread holds.</summary>
public static class HeldLocks
{
    /// <summary>
    /// Holds <paramref name="gate"/> on a thread of its own, as a <see cref="Lock"/> or as a monitor, whichever it is, for
    /// a while after <paramref name="work"/> has begun on this thread, and gives the bytes that the work allocated here.
    /// </summary>
    public static long AllocatedMeeting(object gate, Action work)
    {
        using var held = new ManualResetEventSlim();
        var holder = new Thread(() =>
        {
            if (gate is Lock threadLock)
            {
                using (threadLock.EnterScope())
                    HoldAWhile(held);
                return;
            }
            lock (gate)
                HoldAWhile(held);
        });
        holder.Start();
        held.Wait();

        var before = GC.GetAllocatedBytesForCurrentThread();
        work();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        holder.Join();
        return allocated;
    }

    static void HoldAWhile(ManualResetEventSlim held)
    {
        held.Set();
        Thread.Sleep(200);
    }
}
