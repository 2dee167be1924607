using System.Diagnostics;

namespace Engine.Scripting;

/// <summary>
/// The waits of one socket call: the socket's own timeouts, a block timeout for each wait and a total one for the call,
/// each cut to what is left of the script call's time budget, since the main thread waits here and no hook reaches it.
/// </summary>
struct SocketWait(LuaState state, double block, double total)
{
    // A timeout that is no number waits as one of no limit does: as long as the budget lets it.
    readonly double block = double.IsNaN(block) ? -1 : block, total = double.IsNaN(total) ? -1 : total;

    // The system waits in whole milliseconds, so a wait that the budget cut may end a little before it.
    const double TimerSlack = 0.01;

    readonly long started = Stopwatch.GetTimestamp();
    bool cut;

    /// <summary>Whether the last wait was cut short by the budget rather than by the socket's own timeouts.</summary>
    public readonly bool CutByBudget => cut;

    /// <summary>The seconds that the next wait may take: the socket's timeouts and the budget's rest, whichever is less.</summary>
    public double Next()
    {
        var own = Own();
        var left = state.BudgetLeft.TotalSeconds;
        cut = own < 0 || own > left;
        return cut ? left : own;
    }

    // Negative for no limit, as the library reads its timeouts.
    readonly double Own()
    {
        if (block < 0 && total < 0)
            return -1;
        var elapsed = Stopwatch.GetElapsedTime(started).TotalSeconds;
        if (total < 0)
            return block;
        var rest = Math.Max(0, total - elapsed);
        return block < 0 ? rest : Math.Min(block, rest);
    }

    /// <summary>
    /// Waits up to <see cref="Next"/> for the socket to be ready; false when it timed out. A wait that used up the budget
    /// stops the call, as one that ran past it: one that went on could wait as long again in the next frame.
    /// </summary>
    public bool Poll(System.Net.Sockets.Socket socket, System.Net.Sockets.SelectMode mode)
    {
        var seconds = Next();
        if (socket.Poll(Microseconds(seconds), mode))
            return true;
        StopIfSpent();
        return false;
    }

    /// <summary>Stops the script call where a wait that the budget cut has used it up.</summary>
    public readonly void StopIfSpent()
    {
        if (cut && state.BudgetLeft.TotalSeconds <= TimerSlack)
            state.StopCall();
    }

    public static int Microseconds(double seconds) => (int)Math.Clamp(seconds * 1e6, 0, int.MaxValue);
}
