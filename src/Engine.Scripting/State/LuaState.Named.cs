namespace Engine.Scripting;

// The accounts of the functions that managed code calls by name.
public sealed unsafe partial class LuaState
{
    // Names are chosen by scripts too, as a tween's callback: past this many accounts, those that hold no removed function
    // nor a hub are forgotten.
    const int MostNamedAccounts = 1024;

    // Each account holds the function it stands for, so that no other function takes its address while it is kept.
    readonly Dictionary<(string Name, nint Code), (LuaFunction Held, NamedWork Work)> namedWork = [];

    /// <summary>The account of the function at a slot of the main stack, found by the name given.</summary>
    NamedWork NamedWorkOf(string name, int slot)
    {
        var key = (LoggedName.Of(name), lua_topointer(Main.Thread, slot));
        if (namedWork.TryGetValue(key, out var known))
            return known.Work;
        if (namedWork.Count >= MostNamedAccounts)
            ForgetNamedWork();
        var work = new NamedWork(key.Item1);
        namedWork[key] = (new LuaFunction(Main, slot), work);
        return work;
    }

    void ForgetNamedWork()
    {
        foreach (var (key, (held, work)) in namedWork.ToList())
        {
            if (work.IsRemoved || work.IsHub)
                continue;
            held.Dispose();
            namedWork.Remove(key);
        }
    }
}
