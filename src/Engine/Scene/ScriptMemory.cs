namespace Engine;

/// <summary>
/// Memory that managed code holds for a script's call outside the script's state, as what a widget makes of a text that a
/// script gave it. It counts against that state's memory cap while its holder lives; the script layer installs the count.
/// </summary>
public static class ScriptMemory
{
    static Action<object, long>? charge;
    static Func<ScriptCharge?, long, ScriptCharge?>? recharge;
    static Action<ScriptCharge>? giveBack;
    static Func<bool>? runsForScript;

    /// <summary>Whether managed code runs for a script's call on this thread.</summary>
    public static bool RunsForScript => runsForScript?.Invoke() == true;

    /// <summary>Sets the count once, with the question whether a script's call runs; any later one is ignored.</summary>
    public static void Install(
        Action<object, long> charging, Func<ScriptCharge?, long, ScriptCharge?> recharging, Action<ScriptCharge> givingBack,
        Func<bool> runningForScript)
    {
        charge ??= charging;
        recharge ??= recharging;
        giveBack ??= givingBack;
        runsForScript ??= runningForScript;
    }

    /// <summary>
    /// Counts <paramref name="bytes"/> against the cap of the state whose script's call runs on this thread, for as long as
    /// <paramref name="holder"/> lives; outside a script's call nothing counts. Past the cap it throws, as a script's own
    /// allocation would be refused.
    /// </summary>
    public static void Charge(object holder, long bytes) => charge?.Invoke(holder, bytes);

    /// <summary>
    /// Counts <paramref name="bytes"/> in place of what <paramref name="held"/> counted, against the cap of the state whose
    /// script's call runs, for as long as the charge that it gives back lives: the same one, grown, where that state counted
    /// it, else a new one (or none, where the bytes are too few to count). Past the cap it throws and leaves
    /// <paramref name="held"/> as it was.
    /// </summary>
    public static ScriptCharge? Recharge(ScriptCharge? held, long bytes) => recharge != null ? recharge(held, bytes) : held;

    /// <summary>
    /// Ends what <paramref name="charge"/> counts, as its holder goes, and leaves it to the state that counts it for the next
    /// holder that it counts. The holder lets go of it.
    /// </summary>
    public static void GiveBack(ScriptCharge? charge)
    {
        if (charge != null)
            giveBack?.Invoke(charge);
    }
}

/// <summary>
/// What one state counts for a holder that grows, as a label showing longer and longer texts: it is grown in place, so that
/// each longer text does not make a new one. Only the state that made it changes it.
/// </summary>
public sealed class ScriptCharge(object countedBy, long bytes)
{
    /// <summary>The token of the state that counts it.</summary>
    public object CountedBy { get; } = countedBy;

    public long Bytes { get; set; } = bytes;
}
