namespace Engine.Scripting;

// The accounts of the functions that managed code calls by name.
public sealed unsafe partial class LuaState
{
    // Names are chosen by scripts too, as a tween's callback: past this many accounts, those that hold no removed function
    // nor a hub are forgotten.
    const int MostNamedAccounts = 1024;

    // Each account holds the function it stands for, so that no other function takes its address while it is kept.
    readonly Dictionary<(string Name, nint Code), (LuaFunction Held, NamedWork Work)> namedWork = [];
    // The function that each name found last.
    readonly Dictionary<string, nint> lastCodeOf = [];

    /// <summary>The account of the function at a slot of the main stack, found by the name given.</summary>
    NamedWork NamedWorkOf(string name, int slot)
    {
        var key = (LoggedName.Of(name), lua_topointer(Main.Thread, slot));
        if (namedWork.TryGetValue(key, out var known))
            return known.Work;
        // A name that now finds another function, as a window's controller made anew, lets the last one's account go.
        if (lastCodeOf.Remove(key.Item1, out var last) && namedWork.TryGetValue((key.Item1, last), out var earlier))
            Forget((key.Item1, last), earlier);
        if (namedWork.Count >= MostNamedAccounts)
            ForgetNamedWork();
        var work = new NamedWork(key.Item1);
        namedWork[key] = (new LuaFunction(Main, slot), work);
        lastCodeOf[key.Item1] = key.Item2;
        return work;
    }

    void Forget((string Name, nint Code) key, (LuaFunction Held, NamedWork Work) entry)
    {
        if (entry.Work.IsRemoved || entry.Work.IsHub)
            return;
        entry.Held.Dispose();
        namedWork.Remove(key);
    }

    void ForgetNamedWork()
    {
        foreach (var (key, entry) in namedWork.ToList())
            Forget(key, entry);
        lastCodeOf.Clear();
    }
}
