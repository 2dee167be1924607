namespace xNet;

/// <summary>The sequence numbers of the requests sent on a session that have had no answer yet. Any thread may use it.</summary>
public sealed class UnansweredRequests
{
    /// <summary>Far more requests than a client ever has waiting. Beyond it the oldest are forgotten.</summary>
    const int Remembered = 4096;

    readonly Lock sync = new();
    readonly HashSet<uint> waiting = [];
    readonly Queue<uint> sent = [];

    public void Add(uint sequence)
    {
        lock (sync)
        {
            if (sequence == 0 || !waiting.Add(sequence))
                return;
            sent.Enqueue(sequence);
            while (sent.Count > Remembered)
                waiting.Remove(sent.Dequeue());
        }
    }

    /// <summary>True if the request had not been answered before.</summary>
    public bool TryAnswer(uint sequence)
    {
        lock (sync)
            return waiting.Remove(sequence);
    }

    public void Clear()
    {
        lock (sync)
        {
            waiting.Clear();
            sent.Clear();
        }
    }
}
