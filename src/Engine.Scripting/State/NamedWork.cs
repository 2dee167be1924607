namespace Engine.Scripting;

/// <summary>
/// The account of a script function that managed code calls by its name, as the game's function of each frame or a handler
/// of its events, kept for that name and the function it resolved to: charged with its own runs and the callbacks that they
/// make, as a callback's own account is, else one that queued itself again with fresh callbacks at every frame, or that
/// spun for long at each call, was charged to no one. One whose runs keep the scripts past their credit, run after run,
/// does nothing while they are; where it, with what it made, keeps them past it for the offender's time, that work is
/// removed, and so is the function, which does nothing from then on. A hub, one that managed code holds as a dispatcher and
/// calls at every frame, or paces itself as the game's own step, is charged only what it made and keeps running, so that
/// the game's own frames are never touched: only what it made is removed, and what it makes after that is held as heavy
/// while its account presses.
/// </summary>
sealed class NamedWork
{
    readonly string name;
    ScriptWork made;

    internal NamedWork(string name)
    {
        this.name = name;
        made = new ScriptWork($"{name}: the function called by name") { OfCallback = true, OfNamed = this };
    }

    // For a hub: the account of its calls by name, made through the name as a script gave it, as a fade's end calls, not
    // through the function that managed code holds. Left uncharged as the hub's, a spinner that queued itself by the name
    // of the game's function of each frame, pointed at it, took the frame's whole share at every frame, for good.
    ScriptWork? calledByName;

    /// <summary>Whether a callback that managed code keeps was charged to it as its run made it.</summary>
    internal bool MadeCallbacks => made.MadeCallbacks;

    /// <summary>
    /// The account that a call of it by name, not through the function that managed code holds, is charged to, its own time
    /// and what it makes: the function's own, but for a hub's, whose calls by name are charged as any function's are.
    /// </summary>
    internal ScriptWork ByNameAccount => !IsHub ? MadeAccount
        : calledByName ??= new ScriptWork($"{name}: the function called by name") { OfCallback = true, OfNamed = this };

    /// <summary>Whether a call of it by name does nothing, removed, as <see cref="IsRemoved"/>; for a hub, on its calls by name.</summary>
    internal bool IsRemovedByName => IsHub ? calledByName is { Offended: true } : IsRemoved;

    /// <summary>Whether a call of it by name does nothing now, as <see cref="WaitsAsCallback"/>; for a hub, on its calls by name.</summary>
    internal bool WaitsByName(LuaState state) => IsHub ? calledByName?.WaitsAsCallback(state) == true : WaitsAsCallback(state);

    /// <summary>Whether it is one of the game's hubs, which is never removed itself.</summary>
    internal bool IsHub { get; private set; }

    /// <summary>Whether the function was removed for its runs or what they made: a call of it by name does nothing.</summary>
    internal bool IsRemoved => !IsHub && made.Offended;

    /// <summary>The account that what a run of it makes now is charged to.</summary>
    internal ScriptWork MadeAccount
    {
        get
        {
            // What a hub made before was removed; what it makes now starts an account of its own, held while it presses.
            if (IsHub && made.Offended)
                made = made.Successor();
            return made;
        }
    }

    /// <summary>
    /// Whether a call of it by name does nothing now, as a callback of its own does whose runs keep the scripts past their
    /// credit: never a hub's, nor one light, not run yet, or long once, as a handler that a battle's load calls.
    /// </summary>
    internal bool WaitsAsCallback(LuaState state) => !IsHub && made.WaitsAsCallback(state);

    /// <summary>Whether what it made has kept the scripts past their credit within the offender's time.</summary>
    internal bool PressedLately(LuaState state) => made.PressedLately(state);

    /// <summary>When what it made last kept the scripts past their credit, as the stopwatch gives it; 0 if never.</summary>
    internal long LastPressAt => made.LastPressAt;

    internal void MarkHub()
    {
        if (IsHub)
            return;
        IsHub = true;
        made = new ScriptWork($"{name}: what the function called by name made") { OfCallback = true, OfNamed = this };
    }
}
