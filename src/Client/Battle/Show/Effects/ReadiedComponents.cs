namespace ZARN;

/// <summary>
/// Components that each showing of an effect or shot adds to its pooled node, made while a battle loads rather than in its
/// rounds: of each type, twice as many as the last battle of the session added and a few more, as a battle of the same
/// line-up may run to a third more effects than the one before, and each costs a few hundred bytes. Each is new, never
/// added before, so the node gets a component as fresh as one that adding would make, and one that an old holder (a node
/// of a graph, a unit, a script) still has stays destroyed. The first battle of a session readies none.
/// </summary>
static class ReadiedComponents
{
    const int Spare = 8;

    /// <summary>Bounds what is readied of one type, whatever the last battle added.</summary>
    const int MostOfOne = 512;

    static readonly Dictionary<Type, Kind> kinds = [];

    /// <summary>Adds a readied component to the node, or a new one when none is left.</summary>
    public static T AddTo<T>(SceneNode node) where T : Component, new()
    {
        if (!kinds.TryGetValue(typeof(T), out var kind))
            kinds[typeof(T)] = kind = new Kind(static () => new T());
        kind.AddedThisBattle++;
        return kind.Readied.TryPop(out var fresh) ? node.AddComponent((T)fresh) : node.AddComponent<T>();
    }

    /// <summary>How many of the type wait to be added.</summary>
    public static int CountOf<T>() where T : Component => kinds.TryGetValue(typeof(T), out var kind) ? kind.Readied.Count : 0;

    /// <summary>As a battle loads: makes of each type twice what the last battle added, and a few more.</summary>
    public static void Ready()
    {
        foreach (var kind in kinds.Values)
        {
            kind.AddedThisBattle = 0;
            if (kind.AddedLastBattle == 0)
                continue;

            var wanted = Math.Min(2 * kind.AddedLastBattle + Spare, MostOfOne);
            while (kind.Readied.Count < wanted)
                kind.Readied.Push(kind.Make());
        }
    }

    /// <summary>As the battle is left: keeps how many of each it added for the next, and lets go of those it did not.</summary>
    public static void NoteBattleEnd()
    {
        foreach (var kind in kinds.Values)
        {
            kind.AddedLastBattle = kind.AddedThisBattle;
            kind.AddedThisBattle = 0;
            kind.Readied.Clear();
        }
    }

    /// <summary>As a session ends: what its battles added is no guess for the next session's.</summary>
    public static void Forget()
    {
        foreach (var kind in kinds.Values)
        {
            kind.AddedLastBattle = kind.AddedThisBattle = 0;
            kind.Readied.Clear();
        }
    }

    sealed class Kind(Func<Component> make)
    {
        public readonly Func<Component> Make = make;
        public readonly Stack<Component> Readied = [];
        public int AddedThisBattle;
        public int AddedLastBattle;
    }
}
