namespace Engine.Scripting;

// The accounts of the functions that managed code calls by name.
public sealed unsafe partial class LuaState
{
    // Names are chosen by scripts too, as a tween's callback: past this many accounts more than the last sweep kept, those
    // that hold no removed function nor a hub, and whose work has not kept the scripts past their credit lately, are
    // forgotten; of those that hold a removed function, this many are kept besides those that pressed lately, the ones
    // removed last. A removed function whose account is forgotten is called again, so that goes only for one that as many
    // other removed functions have followed, each of which took pressing to remove: names that never pressed, however
    // many, never let one come back.
    const int MostNamedAccounts = 1024;
    const int MostRemovedAccounts = 1024;
    // Of the accounts that sweeps forgot while callbacks charged to what their function made may still be held, the most
    // kept, the oldest going first; each only as long as those callbacks keep it, and found again by its name and code.
    // Forgotten at once, a function called once and then after 1,024 other names came back with a fresh account, though
    // the callbacks of its first call had got it removed meanwhile.
    const int MostForgottenHeld = 1024;

    // Each account holds the function it stands for, so that no other function takes its address while it is kept.
    readonly Dictionary<(string Name, nint Code), (LuaFunction Held, NamedWork Work)> namedWork = [];
    // The function that each name found last.
    readonly Dictionary<string, nint> lastCodeOf = [];
    // How many accounts the last sweep kept: the next sweeps once as many more are made, so that a sweep that keeps many,
    // pressing or removed, is not made again at every new name.
    int namedKeptAtSweep;
    readonly List<(string Name, string Code, WeakReference<NamedWork> Work)> forgottenHeld = [];

    /// <summary>How many accounts of functions called by name are kept, and how many of them hold a removed function.</summary>
    internal (int All, int Removed) NamedAccounts => (namedWork.Count, namedWork.Values.Count(entry => entry.Work.IsRemoved));

    /// <summary>How many accounts that sweeps forgot are kept for the callbacks that may still hold them.</summary>
    internal int ForgottenHeldAccounts => forgottenHeld.Count;

    /// <summary>The account of the function at a slot of the main stack, found by the name given.</summary>
    NamedWork NamedWorkOf(string name, int slot)
    {
        var key = (LoggedName.Of(name), lua_topointer(Main.Thread, slot));
        if (namedWork.TryGetValue(key, out var known))
            return known.Work;
        // A closure of code removed under this name is removed too, whatever the name found between: where the removed
        // account went as soon as the name found other code, a name pointed at other code for one call and back brought
        // the removed function back with the other code's clean account. The removed account moves to the closure found,
        // so that closures made anew crowd out no other removed account; the name's last function stays as it was.
        if (RemovedCodeUnder(key.Item1, slot) is { } removedKey)
        {
            namedWork.Remove(removedKey, out var removed);
            removed.Held.Dispose();
            namedWork[key] = (new LuaFunction(Main, slot), removed.Work);
            if (lastCodeOf.TryGetValue(key.Item1, out var lastCode) && lastCode == removedKey.Code)
                lastCodeOf[key.Item1] = key.Item2;
            return removed.Work;
        }
        // A name that now finds another function goes on with the last one's account: else a script that defined its
        // global anew at each call, a new closure each time, would be charged to a new account at every call, and never
        // removed. A removed one stays for its own code; other code, as a window's controller written anew, starts afresh.
        // An account that a sweep forgot while callbacks still hold it goes on for its code before the name's last one: taken
        // after, a name pointed at other code for one call and back found that code's clean account, and the function that
        // those callbacks had got removed ran again.
        var work = ForgottenHeldWork(key.Item1, slot);
        if (work == null && lastCodeOf.Remove(key.Item1, out var last) && namedWork.TryGetValue((key.Item1, last), out var earlier)
            && !earlier.Work.IsRemoved)
        {
            work = earlier.Work;
            namedWork.Remove((key.Item1, last));
            earlier.Held.Dispose();
        }
        if (work == null && namedWork.Count >= namedKeptAtSweep + MostNamedAccounts)
            ForgetNamedWork();
        work ??= new NamedWork(key.Item1);
        namedWork[key] = (new LuaFunction(Main, slot), work);
        lastCodeOf[key.Item1] = key.Item2;
        return work;
    }

    (string Name, nint Code)? RemovedCodeUnder(string name, int slot)
    {
        string? code = null;
        foreach (var (key, entry) in namedWork)
        {
            if (!entry.Work.IsRemoved || key.Name != name)
                continue;
            code ??= DigestOfScriptCode(Main, slot);
            if (code == null)
                return null;
            if (code == DigestOf(entry.Held))
                return key;
        }
        return null;
    }

    string? DigestOf(LuaFunction function)
    {
        var top = Main.Top;
        try
        {
            function.PushTo(Main);
            return DigestOfScriptCode(Main, Main.Top);
        }
        finally
        {
            lua_settop(Main.Thread, top);
        }
    }

    /// <summary>
    /// The account, forgotten by a sweep, of a function of this name and of the code at a slot of the main stack, if the
    /// callbacks charged to what it made still keep it; it is kept again from then on.
    /// </summary>
    NamedWork? ForgottenHeldWork(string name, int slot)
    {
        string? code = null;
        for (var i = 0; i < forgottenHeld.Count; i++)
        {
            var (forgottenName, forgottenCode, reference) = forgottenHeld[i];
            if (forgottenName != name)
                continue;
            code ??= DigestOfScriptCode(Main, slot);
            if (code == null)
                return null;
            if (code != forgottenCode)
                continue;
            forgottenHeld.RemoveAt(i);
            if (reference.TryGetTarget(out var work))
                return work;
            i--;
        }
        return null;
    }

    // An account whose work keeps the scripts past their credit now is kept as well: else a script that found a thousand
    // other names would start its own anew.
    void ForgetNamedWork()
    {
        var removed = new List<(long LastPress, (string Name, nint Code) Key)>();
        foreach (var (key, entry) in namedWork.ToList())
        {
            if (entry.Work.IsHub || entry.Work.PressedLately(this))
                continue;
            if (entry.Work.IsRemoved)
                removed.Add((entry.Work.LastPressAt, key));
            else
                ForgetNamedWork(key);
        }
        // Each was removed after pressing for the offender's time, but many may press at once: kept for good, they grew
        // for as long as a pack kept making functions to remove.
        if (removed.Count > MostRemovedAccounts)
        {
            removed.Sort((one, other) => one.LastPress.CompareTo(other.LastPress));
            foreach (var (_, key) in removed.Take(removed.Count - MostRemovedAccounts))
                ForgetNamedWork(key);
        }
        namedKeptAtSweep = namedWork.Count;
        forgottenHeld.RemoveAll(entry => !entry.Work.TryGetTarget(out _));
        if (forgottenHeld.Count > MostForgottenHeld)
            forgottenHeld.RemoveRange(0, forgottenHeld.Count - MostForgottenHeld);
    }

    void ForgetNamedWork((string Name, nint Code) key)
    {
        if (!namedWork.Remove(key, out var entry))
            return;
        // What its callbacks, still held, bring on it goes on with them: the account is kept weakly, by its code's digest,
        // since the function's address may go to other code once it is let go.
        if (entry.Work.MadeCallbacks && DigestOf(entry.Held) is { } digest)
            forgottenHeld.Add((key.Name, digest, new WeakReference<NamedWork>(entry.Work)));
        entry.Held.Dispose();
        if (lastCodeOf.TryGetValue(key.Name, out var code) && code == key.Code)
            lastCodeOf.Remove(key.Name);
    }
}
