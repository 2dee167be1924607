using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// The nodes and components that were made for scripts' calls and are still alive, and the gate through which the script
/// layer can refuse more: what a script can make through the engine would otherwise be bounded by nothing but memory.
/// </summary>
public static class ScriptObjects
{
    const int MinCompactAt = 1024;

    // Kept for each thread: a script's call makes its nodes on its state's thread, and a call that begins in a state of
    // another thread must not forget what one of this thread made.
    [ThreadStatic]
    static List<SceneNode>? made;

    [ThreadStatic]
    static int compactAt;

    /// <summary>
    /// The nodes counted on this thread since <see cref="ForgetMade"/>, in the order they were made, less some destroyed ones.
    /// </summary>
    public static IReadOnlyList<SceneNode> Made => MadeHere;

    static List<SceneNode> MadeHere => made ??= [];

    /// <summary>The nodes made for scripts that are not destroyed yet.</summary>
    public static int Nodes { get; private set; }

    /// <summary>The components made for scripts that are not destroyed yet; a node's transform is part of its node.</summary>
    public static int Components { get; private set; }

    // Scripts reach the engine's public members: with a public setter, a line set the gate to nil and lifted the cap.
    /// <summary>
    /// Asked before a node or a component is made, with what is held of its kind: true when it is made for a script's call
    /// and counts, false when it does not; it throws to refuse one. Without a gate nothing counts.
    /// </summary>
    public static Func<ScriptObjectKind, int, bool>? Gate { get; private set; }

    static Func<bool>? runsForScript;

    /// <summary>Whether each type of component seen so far is marked <see cref="KeptFromScriptsAttribute"/>.</summary>
    static readonly ConcurrentDictionary<Type, bool> kept = [];

    /// <summary>
    /// Sets the gate once, with the question whether managed code runs for a script's call on this thread; any later one is
    /// ignored.
    /// </summary>
    public static void Install(Func<ScriptObjectKind, int, bool> gate, Func<bool> runningForScript)
    {
        Gate ??= gate;
        runsForScript ??= runningForScript;
    }

    /// <summary>
    /// Throws when a script's call would destroy or copy a node that holds what the game stands on, a component marked
    /// <see cref="KeptFromScriptsAttribute"/>, on itself or below. A component that is copied brings its node; a kept one
    /// destroyed alone is refused once its creation hook has run, since a single-instance component removes its own second
    /// copy from that hook.
    /// </summary>
    public static void RefuseKept(EngineObject? target, bool copy = false)
    {
        // Through the widget tools and the assets' facade a line destroyed the root object or the script client, or copied
        // the root with its UI, and the player was left with no input and no way out.
        if (target is not (SceneNode or Component) || runsForScript is not { } asks || !asks())
            return;
        if (target is Component and not Transform && !copy)
        {
            // The live root object, destroyed alone, took the frames and the back key with it. A second copy that removes
            // itself from its creation hook is let go.
            if (target is Component { IsLive: true } lone && IsKept(lone.GetType()))
                throw Refusal(lone.Node, lone, "destroy");
            return;
        }

        Refuse(target as SceneNode ?? ((Component)target).Node, copy ? "copy" : "destroy");
    }

    /// <summary>
    /// Throws when a script's call would deactivate or move a node that holds a kept component, on itself or below.
    /// </summary>
    public static void RefuseKeptChange(SceneNode node, string change)
    {
        // A line that deactivated the root object or the UI root left the player without input or a way out; one that hung
        // either below a node of the scene had them destroyed with it at the next scene load.
        if (runsForScript is { } asks && asks())
            Refuse(node, change);
    }

    /// <summary>Throws when a script's call would disable a kept component.</summary>
    internal static void RefuseKeptDisabled(Component component)
    {
        // A line that disabled the root object stopped its frames: the windows and the back key no longer answered.
        if (runsForScript is { } asks && IsKept(component.GetType()) && asks())
            throw Refusal(component.Node, component, "disable");
    }

    /// <summary>
    /// Whether destroying the target, whoever asks, would take what the game stands on: a kept component, or a node that holds
    /// one on itself or below.
    /// </summary>
    public static bool HoldsKept(EngineObject? target) => target switch
    {
        Transform transform => KeptIn(transform.Node) != null,
        Component component => IsKept(component.GetType()),
        SceneNode node => KeptIn(node) != null,
        _ => false,
    };

    /// <summary>
    /// Whether work of <paramref name="who"/>'s that a script set up and the player's input or the clock carries out, aimed at
    /// <paramref name="node"/>, must leave it, since it holds what the game stands on; logged once by <paramref name="told"/>.
    /// </summary>
    public static bool Stays(SceneNode node, string who, ref bool told)
    {
        if (!HoldsKept(node))
            return false;
        if (!told)
            Log.Error($"{who}: '{node.Name}' holds what the game stands on, and stays.");
        told = true;
        return true;
    }

    static void Refuse(SceneNode node, string change)
    {
        if (KeptIn(node) is { } component)
            throw Refusal(node, component, change);
    }

    static Component? KeptIn(SceneNode node)
    {
        using var held = Scratch<Component>.Rent();
        node.GetComponentsInChildren(held.Items, includeInactive: true);
        foreach (var component in held.Items)
        {
            if (IsKept(component.GetType()))
                return component;
        }
        return null;
    }

    static InvalidOperationException Refusal(SceneNode node, Component component, string change) => new(
        $"'{node.Name}' holds {component.GetType().Name}, which the game stands on: a script's call does not {change} it.");

    static bool IsKept(Type type) =>
        kept.GetOrAdd(type, static type => type.IsDefined(typeof(KeptFromScriptsAttribute), inherit: true));

    /// <summary>
    /// Counts a subtree that the game made for itself as the script's whose call it is handed to, as if the call had
    /// cloned it: each node and component not counted yet, refused past the cap as making it would be. Outside a script's
    /// call nothing counts. A refusal leaves what was counted before it counted, as a refused clone does.
    /// </summary>
    public static void ChargeHandedOver(SceneNode root)
    {
        using var held = Scratch<Component>.Rent();
        root.GetComponentsInChildren(held.Items, includeInactive: true);
        foreach (var component in held.Items)
        {
            var counts = component is Transform ? component.Node.ChargeForScript() : component.ChargeForScript();
            if (!counts)
                return;
        }
    }

    internal static bool AdmitNode() => Admit(ScriptObjectKind.Node);

    internal static bool AdmitComponent() => Admit(ScriptObjectKind.Component);

    static bool Admit(ScriptObjectKind kind)
    {
        var isNode = kind == ScriptObjectKind.Node;
        if (Gate is not { } gate || !gate(kind, isNode ? Nodes : Components))
            return false;
        if (isNode)
            Nodes++;
        else
            Components++;
        return true;
    }

    /// <summary>
    /// Counts one object that the game made as made for the script's call, unless it counts already or is destroyed;
    /// false outside such a call, and the gate throws to refuse one past the cap. A node newly counted is recorded as made
    /// in this call.
    /// </summary>
    internal static bool ChargeOnce(ref bool counted, bool destroyed, ScriptObjectKind kind, SceneNode? node = null)
    {
        if (counted || destroyed)
            return true;
        if (!Admit(kind))
            return false;
        counted = true;
        if (node is not null)
            Record(node);
        return true;
    }

    /// <summary>Starts <see cref="Made"/> afresh, as the script layer does at the start of each call into the scripts.</summary>
    public static void ForgetMade()
    {
        if (made is { Count: > 0 })
            made.Clear();
        compactAt = MinCompactAt;
    }

    internal static void Record(SceneNode node)
    {
        var list = MadeHere;
        // A loop that made and destroyed nodes within one call grew the list without bound: the destroyed ones go.
        if (list.Count >= Math.Max(compactAt, MinCompactAt))
        {
            list.RemoveAll(static each => each.IsDestroyed);
            compactAt = Math.Max(MinCompactAt, list.Count * 2);
        }
        list.Add(node);
    }

    internal static void NodeGone() => Nodes--;

    internal static void ComponentGone() => Components--;
}
