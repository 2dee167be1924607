using System.Collections;

namespace Engine;

/// <summary>
/// The steps of <see cref="Component.CallAfter"/>: a wait, then the call. Nothing but its task ever holds them, so they are
/// taken back for the next call once the task lets go of them.
/// </summary>
sealed class DueCall : IEnumerator
{
    // Enough for the bursts that a battle's frames start; more than that are left to the collector.
    const int MostSpares = 64;

    static readonly Stack<DueCall> spares = new();

    Wait? wait;
    Action? action;
    bool waited;

    static DueCall() => FrameLoop.Resetting += spares.Clear;

    public static DueCall Take(float seconds, Action action)
    {
        if (!spares.TryPop(out var call))
            call = new DueCall();
        // A wait holds no state: a spare that waited as long keeps its own.
        if (call.wait is not { IsReal: false } kept || kept.Duration != seconds)
            call.wait = Wait.Seconds(seconds);
        (call.action, call.waited) = (action, false);
        return call;
    }

    public object? Current => wait;

    public bool MoveNext()
    {
        if (!waited)
            return waited = true;

        var due = action;
        action = null;
        due?.Invoke();
        return false;
    }

    public void Reset() => throw new NotSupportedException();

    /// <summary>Called by the task that has let go of the steps, which nothing else holds.</summary>
    public void GiveBack()
    {
        action = null;
        if (spares.Count < MostSpares)
            spares.Push(this);
    }
}
