namespace xNet;

/// <summary>
/// The log of one kind of dropped frame: a line of its own for each of the first few, then now and then a count of those
/// dropped since. A flood of them writes a handful of lines, however long it lasts. Any thread may drop: the receiver parses
/// on its thread, and the main thread parses the packets that the client makes itself.
/// </summary>
/// <param name="fate">What became of them, as the count tells it.</param>
public sealed class DroppedLines(string kind, Action<string> write, string fate = "were dropped")
{
    /// <summary>The frames that are logged each in full.</summary>
    public const int InFull = 10;

    /// <summary>The longest that a count waits once a frame has been dropped, unless the count reaches a power of ten first.</summary>
    public static readonly TimeSpan CountInterval = TimeSpan.FromMinutes(1);

    readonly Lock counting = new();
    long dropped;
    long counted;
    long countedAt = Environment.TickCount64;
    long nextPower = InFull * 10L;

    /// <summary>All that have been dropped.</summary>
    public long Dropped => Interlocked.Read(ref dropped);

    /// <param name="line">Made only when it is written.</param>
    public void Drop(Func<string> line) => Drop([line]);

    /// <param name="lines">The lines that tell one in full, made only when they are written; a count tells only the first.</param>
    public void Drop(params Func<string>[] lines)
    {
        lock (counting)
            DropCounted(lines);
    }

    void DropCounted(Func<string>[] lines)
    {
        dropped++;
        var now = Environment.TickCount64;
        if (dropped <= InFull)
        {
            foreach (var line in lines)
                write(line());
            (counted, countedAt) = (dropped, now);
            return;
        }

        if (dropped < nextPower && now - countedAt < CountInterval.TotalMilliseconds)
            return;
        if (dropped >= nextPower)
            nextPower *= 10;
        write($"{dropped - counted} more {kind} {fate}, {dropped} in all; the last: {lines[0]()}");
        (counted, countedAt) = (dropped, now);
    }
}
