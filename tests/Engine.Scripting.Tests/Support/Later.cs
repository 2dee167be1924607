using System.Globalization;

namespace Engine.Scripting.Tests;

/// <summary>Stands for any managed code that calls a script function back in a later frame.</summary>
public static class Later
{
    /// <summary>How many callbacks handed to <see cref="Now"/> failed.</summary>
    public static int Failed;

    /// <summary>Calls the callback at once, as an event that a script's call raises, which goes on past a failing listener.</summary>
    public static void Now(Action action)
    {
        try
        {
            action();
        }
        catch (LuaException)
        {
            Failed++;
        }
    }

    public static void Call(Action action) => LuaClient.Instance!.CallAfter(0, action);

    /// <summary>
    /// Stands for a script's call whose managed work collects the heap, on the calling thread, for that long at least of the
    /// thread's time on a core, which the scripts' runs are charged with whatever else holds the thread.
    /// </summary>
    // Timed on the wall, the work shrank with the share of a core that a busy machine left the thread, and the listener
    // fell to a light call's time. Timed on the wall less the waits for a core, it counted the time that a collection
    // blocked waiting for the process's other threads to stop, which the scripts' runs are not charged with: a run could
    // be light, or, one collection of the heap that the other tests had filled taking tens of milliseconds, run past the
    // frame's share, so that the listener was stopped as a runaway and dropped.
    public static void Collect(double milliseconds)
    {
        var began = OnCoreMilliseconds();
        do
            GC.Collect();
        while (OnCoreMilliseconds() - began < milliseconds);
        LongestCollect = Math.Max(LongestCollect, OnCoreMilliseconds() - began);
    }

    /// <summary>The longest that a call of <see cref="Collect"/> has run on a core, in milliseconds.</summary>
    public static double LongestCollect;

    // The first of the thread's scheduler figures: the nanoseconds that it has run on a core.
    static double OnCoreMilliseconds()
    {
        var figures = File.ReadAllText("/proc/thread-self/schedstat");
        return long.Parse(figures.AsSpan(0, figures.IndexOf(' ')), CultureInfo.InvariantCulture) / 1e6;
    }

    /// <summary>Stands for managed work that a script's call asks for, which the frame is charged with.</summary>
    public static void Spend(double milliseconds) => LuaClient.MainState!.ChargeFrame(TimeSpan.FromMilliseconds(milliseconds));

    /// <summary>How many callbacks handed to <see cref="CallCounted"/> managed code has called.</summary>
    public static int Called;

    public static void CallCounted(Action action) => LuaClient.Instance!.CallAfter(0, () =>
    {
        Called++;
        action();
    });

    /// <summary>Calls the function by its name at the next frame, the name kept with its giver, as the game's facades keep it.</summary>
    public static void CallNamed(string name)
    {
        var given = LuaClient.MainState!.NameGiven(name);
        LuaClient.Instance!.CallAfter(0, () =>
        {
            if (!LuaClient.MainState!.TryBeginCall(given, out var call))
                return;
            using (call)
                call.Run();
        });
    }

    public static void Read(LuaTable table) => LuaClient.Instance!.CallAfter(0, () => table.Get<object?>("field"));

    /// <summary>Calls the callback at every frame from the next on, as a tween calls its setter, for as long as it lives.</summary>
    public static void EveryFrame(Action action) => LuaClient.Instance!.CallAfter(0, () =>
    {
        try
        {
            action();
        }
        finally
        {
            EveryFrame(action);
        }
    });
}
