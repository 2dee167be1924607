namespace Engine;

/// <summary>
/// Memory that managed code holds for a script's call outside the script's state, as what a widget makes of a text that a
/// script gave it. It counts against that state's memory cap while its holder lives; the script layer installs the count.
/// </summary>
public static class ScriptMemory
{
    static Action<object, long>? charge;
    static Func<bool>? runsForScript;

    /// <summary>Whether managed code runs for a script's call on this thread.</summary>
    public static bool RunsForScript => runsForScript?.Invoke() == true;

    /// <summary>Sets the count once, with the question whether a script's call runs; any later one is ignored.</summary>
    public static void Install(Action<object, long> charging, Func<bool> runningForScript)
    {
        charge ??= charging;
        runsForScript ??= runningForScript;
    }

    /// <summary>
    /// Counts <paramref name="bytes"/> against the cap of the state whose script's call runs on this thread, for as long as
    /// <paramref name="holder"/> lives; outside a script's call nothing counts. Past the cap it throws, as a script's own
    /// allocation would be refused.
    /// </summary>
    public static void Charge(object holder, long bytes) => charge?.Invoke(holder, bytes);
}
