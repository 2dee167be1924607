using System.Buffers;

namespace ZARN;

// The framework's generic code that the battle's loading and its first frames make for the game's types.
public sealed partial class GameState_Battle
{
    /// <summary>
    /// The first battle's loading compiled some three hundred methods on the main thread, most of them the framework's
    /// collections and sequences over the game's types and numbers: the fight's states by kind, the fighters counted by
    /// hero, the pools kept, the buff slots, the battle window's events by kind. Rehearsed on scratch values, the same
    /// code is there before the Fight button; code shared by every reference type is rehearsed over objects.
    /// </summary>
    static void RehearseLoading()
    {
        // A state machine keeps its states in a list sorted by kind, sized for them, and finds and walks them there; the
        // second state is added past the room it was given.
        var states = new SortedList<StateType, object>(1) { [StateType.FightState_Init] = new() };
        states[StateType.emptyState] = states;
        _ = states.TryGetValue(StateType.FightState_Init, out _) && states.Count > 0;
        foreach (var _ in states.Values)
        {
        }
        _ = new SortedDictionary<string, object> { [""] = states }.ContainsKey("");

        int[] heroes = [1, 2, 1];
        _ = heroes.CountBy(id => id).ToDictionary();
        _ = heroes.Concat(heroes).Distinct().ToList();
        List<uint> pools = [1, 2];
        pools.AddRange(pools);
        pools.Add(3);
        // The pools let go of, last kept first: the reversal reads the whole difference into an array at its first step.
        foreach (var _ in pools.Except([1u]).Reverse())
        {
        }
        _ = pools.AsEnumerable().Reverse().ToArray();
        _ = pools.Select(pool => (int)pool).ToList();
        _ = heroes.Select(id => id + 1).Sum();
        _ = new List<int>(heroes).Select(id => id + 1).Sum();
        _ = Enumerable.Range(0, 2).Select(object (id) => id).ToList();
        _ = heroes.Where(id => id > 0).Select(id => ((object)id, (object)id)).ToList();
        _ = new HashSet<int>(heroes).Where(id => id > 0).Select(id => ((object)id, (object)id)).ToList();
        List<(int, object)> ranked = [(1, pools), (2, pools)];
        _ = ranked.Where(entry => entry.Item1 > 0).Select(entry => entry.Item2).ToList();
        _ = ranked.Select(entry => entry.Item2).SelectMany(_ => heroes).Sum();
        _ = ranked.Select(entry => entry.Item2).Concat([pools]).Select(_ => 1).Sum();

        // A wave's heroes are numbered by their place in its list, and a model's missing clips by theirs.
        List<object> placed = [pools, ranked];
        _ = placed.Index().Where(slot => slot.Item != null).Select(slot => slot.Item).ToList();
        foreach (var _ in placed.Index().Where(slot => slot.Item == null))
        {
        }

        var counted = new Dictionary<uint, int> { [1] = 1 };
        _ = counted.TryGetValue(1, out _);
        var byHash = new Dictionary<uint, object>();
        byHash.EnsureCapacity(4);
        _ = byHash.TryAdd(1, pools) && byHash.Count > 0;
        foreach (var _ in new Dictionary<int, Config.Hero.PreloadAvatarPara> { [0] = default })
        {
        }
        var byPool = new OrderedDictionary<uint, object> { [1] = pools, [2] = pools };
        foreach (var _ in byPool.Values)
        {
        }
        byPool.RemoveAt(0);

        var slots = new List<UIBattleTopHeadItem_BuffList.BuffInfo>();
        for (var slot = 0; slot < 6; slot++)
            slots.Add(default);
        _ = slots[0];
        _ = slots.Count;
        foreach (var _ in slots)
        {
        }
        slots.Clear();

        var events = new Dictionary<UIBattleEventType, object> { [default] = slots };
        _ = events.TryGetValue(default, out _);
        foreach (var (_, _) in events)
        {
        }
        _ = new Dictionary<UIBattleEventType, string>().GetValueOrDefault(default, "");
        _ = new Dictionary<int, object>().GetValueOrDefault(0);
        var shown = new List<UIBattleEvent>();
        for (var each = 0; each < 8; each++)
            shown.Add(default);
        _ = shown[0];
        _ = shown.Count;
        shown.Clear();
        _ = new OrderedDictionary<UIBattleEventType, object>().Count;
        var fightEvents = new Dictionary<(FightEventType, object), object> { [(default, slots)] = slots };
        _ = fightEvents.TryGetValue((default, slots), out _) && fightEvents.Remove((default, slots));
        var named = new Dictionary<(object, object, object), object>();
        for (var key = 0; key < 8; key++)
            named[(key, slots, slots)] = slots;
        _ = named.TryGetValue((0, slots, slots), out _) && named.ContainsKey((0, slots, slots));
        _ = new Dictionary<(object, object, object), object>().EnsureCapacity(8);
        _ = new Dictionary<xNet.xProtoPacket.ETimingType, object>();

        var clips = new Queue<(object, Engine.StateInfo)>();
        clips.Enqueue((slots, default));
        _ = clips.TryDequeue(out _);
        clips.Clear();
        Span<System.Numerics.Vector3> normals = stackalloc System.Numerics.Vector3[4];
        normals.Clear();
        Span<Color32> tints = stackalloc Color32[4];
        tints.Fill(default);
        tints.Slice(1).Clear();
        // An effect's particles are moved to a bigger array from the shared pool as it grows; big ones are made uncleared.
        foreach (var length in (ReadOnlySpan<int>)[16, 256])
        {
            var particles = ArrayPool<Particle>.Shared.Rent(length);
            particles.AsSpan(0, 1).CopyTo(particles.AsSpan(1));
            Span<Particle> whole = particles;
            ReadOnlySpan<Particle> alive = whole[..1];
            _ = alive.Length;
            ArrayPool<Particle>.Shared.Return(particles);
        }
    }
}
