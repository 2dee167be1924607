namespace Engine.Widgets;

/// <summary>A list of callbacks that may be changed while it runs. One-shot callbacks leave it when they are called.</summary>
[Scriptable]
public sealed class HandlerList
{
    /// <summary>What an entry takes with the callback it holds: its slot, the delegate and the closure over a script's function.</summary>
    const long EntryBytes = 112;

    // Replaced, never edited, so a run in progress keeps the list it began with.
    (Action Call, bool OneShot)[] handlers = [];

    // What the entries that a script's calls added count against that script's state, by the most the list has held.
    ScriptCharge? charge;

    /// <summary>
    /// Adds a callback, unless it is in the list already. Added in a script's call, the list counts against that script's
    /// memory cap for as long as it lives; past the cap the callback is refused.
    /// </summary>
    public void Add(Action handler, bool oneShot = false)
    {
        foreach (var entry in handlers)
        {
            if (entry.Call == handler)
                return;
        }
        // Uncounted, a script that named a function for its own fields a few hundred times a frame held half a gigabyte
        // outside its cap within minutes, and then the device's memory.
        if (ScriptMemory.RunsForScript)
            charge = ScriptMemory.Recharge(charge, (handlers.Length + 1) * EntryBytes);
        handlers = [.. handlers, (handler, oneShot)];
    }

    public void Set(Action handler) => handlers = [(handler, false)];

    /// <summary>Takes a callback out. A list without it, or left empty, is kept or emptied without a new array.</summary>
    public void Remove(Action handler)
    {
        var kept = 0;
        foreach (var entry in handlers)
        {
            if (entry.Call != handler)
                kept++;
        }
        if (kept == handlers.Length)
            return;
        if (kept == 0)
        {
            handlers = [];
            return;
        }

        var rest = new (Action Call, bool OneShot)[kept];
        kept = 0;
        foreach (var entry in handlers)
        {
            if (entry.Call != handler)
                rest[kept++] = entry;
        }
        handlers = rest;
    }

    public void Clear() => handlers = [];

    public void Invoke()
    {
        foreach (var (call, oneShot) in handlers)
        {
            if (oneShot)
                Remove(call);
            call();
        }
    }
}
