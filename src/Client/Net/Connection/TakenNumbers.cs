namespace xNet;

/// <summary>
/// The numbers of the server's messages that a session has taken. The server numbers what it sends one by one and sends
/// each number once on a connection; on a new one it sends again what came after the number that the client last reported.
/// So the count moves only one by one: a number at or below it has been taken, and one past the next means that the line
/// lost what came between.
/// </summary>
public sealed class TakenNumbers
{
    // A monitor rather than a Lock: each request that the main thread sends reads the count while the receiver counts a
    // message, and a Lock's first contention is garbage on the thread that meets it.
    readonly object sync = new();
    ulong highest;

    /// <summary>What a received number means.</summary>
    public enum Verdict
    {
        /// <summary>The message carries no number.</summary>
        Unnumbered,

        /// <summary>The next number: once the message has been taken, it is counted.</summary>
        Next,

        /// <summary>Taken already, on this connection or an earlier one.</summary>
        Repeat,

        /// <summary>
        /// Past the next number. Either the line lost a message before it, or it is forged; in both cases the server sends
        /// again, on a new connection, all that came after the count.
        /// </summary>
        Ahead,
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
            highest = 0;
    }

    public Verdict Judge(ulong number)
    {
        lock (sync)
        {
            if (number == 0)
                return Verdict.Unnumbered;
            if (number <= highest)
                return Verdict.Repeat;
            return number == highest + 1 ? Verdict.Next : Verdict.Ahead;
        }
    }

    /// <summary>Counts a message judged <see cref="Verdict.Next"/>, once it has been taken.</summary>
    public void Count(ulong number)
    {
        lock (sync)
        {
            if (number == highest + 1)
                highest = number;
        }
    }
}
