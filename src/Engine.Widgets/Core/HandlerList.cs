namespace Engine.Widgets;

/// <summary>A list of callbacks that may be changed while it runs. One-shot callbacks leave it when they are called.</summary>
[Scriptable]
public sealed class HandlerList
{
    // Replaced, never edited, so a run in progress keeps the list it began with.
    (Action Call, bool OneShot)[] handlers = [];

    /// <summary>Adds a callback, unless it is in the list already.</summary>
    public void Add(Action handler, bool oneShot = false)
    {
        foreach (var entry in handlers)
        {
            if (entry.Call == handler)
                return;
        }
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
