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

    /// <summary>Sets the gate once; any later one is ignored.</summary>
    public static void Install(Func<ScriptObjectKind, int, bool> gate) => Gate ??= gate;

    internal static bool AdmitNode()
    {
        if (Gate is not { } gate || !gate(ScriptObjectKind.Node, Nodes))
            return false;
        Nodes++;
        return true;
    }

    internal static bool AdmitComponent()
    {
        if (Gate is not { } gate || !gate(ScriptObjectKind.Component, Components))
            return false;
        Components++;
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
