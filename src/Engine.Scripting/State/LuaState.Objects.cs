using System.Globalization;

namespace Engine.Scripting;

// The cap on the nodes and components that scripts may hold. The allocator bounds what a script holds in the state, but
// a node made for it lives in the managed heap and in the scene, where nothing bounded it: a loop of SceneNode.New held a
// gigabyte within its time budget. What is made while managed code runs for a script's call counts, and past the cap
// it is refused with an error that the script gets after the member's name. Nodes live on in the scene when a script lets
// go of them, so once the call that was refused is over, what it made and no script holds goes, as its garbage does.
public sealed unsafe partial class LuaState
{
    static readonly Lock openLock = new();
    static LuaState[] open = [];

    bool objectsRefused;

    static bool AdmitForScript(ScriptObjectKind kind, int held)
    {
        if (ManagedForScript() is not { } state)
            return false;

        var limit = kind == ScriptObjectKind.Node ? LuaConst.SceneNodeLimit : LuaConst.ComponentLimit;
        if (held >= limit)
        {
            state.objectsRefused = true;
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture,
                $"the scene holds {held} {(kind == ScriptObjectKind.Node ? "nodes" : "components")}, as many as scripts may make"));
        }
        return true;
    }

    // Only a state of the thread that makes the object: a script's call makes its objects on its own state's thread, and a
    // state of another thread, such as a scratch state that readies code on another core, would count the scene's own
    // nodes as its script's, and may close its account while this reads it.
    static LuaState? ManagedForScript()
    {
        foreach (var state in Volatile.Read(ref open))
        {
            if (state.IsOnOwnThread && state.memory->Runner == Runner.ManagedForScript)
                return state;
        }
        return null;
    }

    /// <summary>
    /// The most of the engine's objects that the state may hold a userdata of at once, counted from the push of each until
    /// the collector has released it; past it, managed code that runs for a script's call is refused another. The engine's
    /// own calls into the scripts are not: what they hand over is bounded by the engine's work.
    /// </summary>
    public int ObjectLimit
    {
        get => Objects.Limit;
        set => Objects.Limit = value;
    }

    // The count takes in the userdata that are garbage and wait for a cycle: the collector paces itself by bytes, and a
    // script that read a value off a member in a loop, holding none of them, was refused after some 130,000 reads over a
    // heap of a few megabytes. So, as the library collects before it refuses an allocation, the cap first has the collector
    // finish its cycle, in basic steps that the call's stop cuts short; only once half the cap's worth more were made since
    // the last such collection, so that a script refused while it holds them all pays for no collection at each refusal.
    internal void AdmitObjectPast(LuaStack stack)
    {
        if (memory->Runner != Runner.ManagedForScript)
            return;
        if (Objects.MadeSinceCollection >= Objects.Limit / 2 && CollectForObjects(stack) && Objects.Held < Objects.Limit)
            return;
        throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture,
            $"the state holds {Objects.Held} objects of the engine's, as many as scripts may make"));
    }

    /// <summary>
    /// Steps the collector to the end of its cycle, and through one more while the cap is still reached (what was made during
    /// a cycle may outlive its end); false where the call's stop came first.
    /// </summary>
    bool CollectForObjects(LuaStack stack)
    {
        var thread = stack.Thread;
        stack.EnsureRoom();
        for (var ended = 0; ended < 2 && !(ended == 1 && Objects.Held < Objects.Limit);)
        {
            if (callDepth > 0 && WasStopped && Confirmed())
                return false;
            if (StepCollector(thread, 0, 1) != Ok)
            {
                lua_settop(thread, -2);
                return false;
            }

            if (lua_toboolean(thread, -1) != 0)
                ended++;
            lua_settop(thread, -2);
        }

        Objects.MadeSinceCollection = 0;
        return true;
    }

    /// <summary>After the outermost call: destroys the nodes that a refused call made and that no script holds.</summary>
    void ReclaimAfterObjectRefusal()
    {
        if (!objectsRefused || IsDisposed)
            return;

        objectsRefused = false;
        SceneNode[] made = [.. ScriptObjects.Made];
        // A node that no script can reach any more has its userdata collected now.
        CollectOnly();
        // A script reaches a node through one it holds above it, made in the same call.
        var kept = new HashSet<SceneNode>(ReferenceEqualityComparer.Instance);
        foreach (var node in made)
        {
            if (IsHeldByScript(node) || (node.Transform.Parent is { } parent && kept.Contains(parent.Node)))
                kept.Add(node);
        }

        var destroyed = 0;
        // The latest first, so that the children a call made go before their parents; a node that keeps a child stays.
        for (var i = made.Length - 1; i >= 0; i--)
        {
            var node = made[i];
            if (node.IsDestroyed || kept.Contains(node) || node.Transform.ChildCount > 0)
                continue;
            EngineObject.DestroyNow(node);
            destroyed++;
        }

        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"Scripts reached their cap on nodes or components and were refused; {destroyed} nodes that the call made and no "
            + $"script holds were destroyed, and scripts hold {ScriptObjects.Nodes} nodes and {ScriptObjects.Components} components"));
    }

    bool IsHeldByScript(SceneNode node)
    {
        if (Objects.Holds(node))
            return true;
        foreach (var component in node.Components)
        {
            if (Objects.Holds(component))
                return true;
        }
        return false;
    }

    void CountObjects()
    {
        using (openLock.EnterScope())
            open = [.. open, this];
        ScriptObjects.Install(AdmitForScript, static () => ManagedForScript() != null);
        ScriptMemory.Install(static (holder, bytes) => ManagedForScript()?.KeepTaken(holder, bytes),
            static (held, bytes) => ManagedForScript() is { } state ? state.Recharge(held, bytes) : held, ScriptCharges.GiveBack,
            static () => ManagedForScript() != null);
    }

    void StopCountingObjects()
    {
        using (openLock.EnterScope())
            open = Array.FindAll(open, state => state != this);
    }
}
