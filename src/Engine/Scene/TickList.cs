/*
 * Calls the recurring hooks on components, with one list per hook holding those whose type
 * overrides it. Join and Leave keep the lists, and a component's TickSlots records its place in
 * each, so leaving needs no search. Run starts newcomers, then passes over the hook's list,
 * closing the gaps that Leave made before it calls anything.
 */
using System.Reflection;

namespace Engine;

/// <summary>The running components that override one of the recurring hooks, in the order they were enabled.</summary>
sealed class TickList(Hook hook)
{
    public const int Kinds = 4;

    /// <summary>
    /// Indexed by kind and by Hook value alike, so this order must match the enum's.
    /// </summary>
    static readonly TickList[] all = [new(Hook.Frame), new(Hook.AfterFrame), new(Hook.FixedStep), new(Hook.EndOfFrame)];
    static readonly Dictionary<Type, int> overriddenByType = [];
    static readonly List<Component> unstarted = [];

    // Removal leaves a gap, so that hooks may enable and disable components during a pass.
    readonly List<Component?> members = [];
    int gaps;

    public static void Run(Hook hook)
    {
        StartNewcomers();
        all[(int)hook].RunPass();
    }

    public static void Join(Component component)
    {
        if (!component.HasStarted)
            unstarted.Add(component);
        var overridden = OverriddenHooks(component.GetType());
        for (var kind = 0; kind < Kinds; kind++)
        {
            if ((overridden & (1 << kind)) == 0)
                continue;
            all[kind].members.Add(component);
            // The count after adding is the index plus one, which leaves 0 to mean "not listed".
            component.TickSlots[kind] = all[kind].members.Count;
        }
    }

    public static void Leave(Component component)
    {
        for (var kind = 0; kind < Kinds; kind++)
        {
            ref var slot = ref component.TickSlots[kind];
            if (slot == 0)
                continue;
            all[kind].members[slot - 1] = null;
            all[kind].gaps++;
            slot = 0;
        }
    }

    static void StartNewcomers()
    {
        // Count is read afresh each turn, so a component that joins while another starts is
        // started too.
        for (var i = 0; i < unstarted.Count; i++)
            unstarted[i].StartIfRunning();
        unstarted.Clear();
    }

    static int OverriddenHooks(Type type)
    {
        if (overriddenByType.TryGetValue(type, out var mask))
            return mask;
        for (var kind = 0; kind < Kinds; kind++)
        {
            var method = type.GetMethod("On" + (Hook)kind, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes);
            // Bit n stands for kind n: overriding kinds 0 and 2 gives 1 | 4 = 5.
            if (method?.DeclaringType != typeof(Component))
                mask |= 1 << kind;
        }
        return overriddenByType[type] = mask;
    }

    void RunPass()
    {
        if (gaps > 0)
            CloseGaps();
        // The count is taken beforehand, so components that join during the pass wait for the
        // next.
        for (int i = 0, count = members.Count; i < count; i++)
        {
            if (members[i] is { HasStarted: true } component)
                component.Call(hook);
        }
    }

    void CloseGaps()
    {
        var kept = 0;
        for (var i = 0; i < members.Count; i++)
        {
            if (members[i] is not { } component)
                continue;
            // [A, null, B] becomes [A, B], and B's slot goes from 3 to 2.
            members[kept++] = component;
            component.TickSlots[(int)hook] = kept;
        }
        members.RemoveRange(kept, members.Count - kept);
        gaps = 0;
    }
}
