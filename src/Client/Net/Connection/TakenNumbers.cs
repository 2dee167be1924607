namespace xNet;

/// <summary>
/// The numbers of the server's messages that a session has taken. The server numbers what it sends one by one and sends
/// each number once on a connection; on a new one it sends again what came after the number that the client last reported.
/// So the count moves only one by one, and only what an earlier connection counted is a repeat.
/// </summary>
public sealed class TakenNumbers
{
    readonly Lock sync = new();
    ulong highest;
    ulong resentUpTo;

    /// <summary>What a received number means.</summary>
    public enum Verdict
    {
        /// <summary>The message carries no number.</summary>
        Unnumbered,

        /// <summary>The next number: it is counted.</summary>
        Next,

        /// <summary>An earlier connection took it, and the server has sent it again.</summary>
        Repeat,

        /// <summary>
        /// Ahead of the count, or taken on this connection already. A real server sends neither, but whoever wrote it
        /// could also have written the real message of that number, which is still to come: it is handled and not counted.
        /// </summary>
        Uncounted,
    }

    /// <summary>The highest number up to which every message has been taken: the number that the client reports.</summary>
    public ulong Highest
    {
        get
        {
            lock (sync)
                return highest;
        }
    }

    public void Reset()
    {
        lock (sync)
            (highest, resentUpTo) = (0, 0);
    }

    /// <summary>A new connection has begun: what was taken so far may come again.</summary>
    public void BeginConnection()
    {
        lock (sync)
            resentUpTo = highest;
    }

    public Verdict Take(ulong number)
    {
        lock (sync)
        {
            if (number == 0)
                return Verdict.Unnumbered;
            if (number <= resentUpTo)
                return Verdict.Repeat;
            if (number != highest + 1)
                return Verdict.Uncounted;
            highest = number;
            return Verdict.Next;
        }
    }
}
