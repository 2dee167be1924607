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
        var states = new SortedDictionary<StateType, object> { [StateType.FightState_Init] = new() };
        _ = states.TryGetValue(StateType.FightState_Init, out _);
        foreach (var (_, _) in states)
        {
        }
        foreach (var _ in states.Values)
        {
        }

        int[] heroes = [1, 2, 1];
        _ = heroes.CountBy(id => id).ToDictionary();
        _ = heroes.Concat(heroes).Distinct().ToList();
        List<uint> pools = [1, 2];
        pools.AddRange(pools);
        _ = pools.Except([1u]).Reverse().ToList();
        _ = pools.AsEnumerable().Reverse().ToArray();
        _ = pools.Select(pool => (int)pool).ToList();
        _ = heroes.Select(id => id + 1).Sum();
        _ = Enumerable.Range(0, 2).Select(object (id) => id).ToList();
        _ = heroes.Where(id => id > 0).Select(id => ((object)id, (object)id)).ToList();
        List<(int, object)> ranked = [(1, pools), (2, pools)];
        _ = ranked.Where(entry => entry.Item1 > 0).Select(entry => entry.Item2).ToList();
        _ = ranked.Select(entry => entry.Item2).SelectMany(_ => heroes).Sum();
        var byPool = new OrderedDictionary<uint, object> { [1] = pools, [2] = pools };
        foreach (var _ in byPool.Values)
        {
        }
        byPool.RemoveAt(0);

        var slots = new List<UIBattleTopHeadItem_BuffList.BuffInfo>();
        for (var slot = 0; slot < 6; slot++)
            slots.Add(default);
        _ = slots[0];
        slots.Clear();

        var events = new Dictionary<UIBattleEventType, object> { [default] = slots };
        _ = events.TryGetValue(default, out _);
        foreach (var _ in events)
        {
        }
        _ = new OrderedDictionary<UIBattleEventType, object>().Count;
        var fightEvents = new Dictionary<(FightEventType, object), object> { [(default, slots)] = slots };
        _ = fightEvents.TryGetValue((default, slots), out _) && fightEvents.Remove((default, slots));
        var named = new Dictionary<(object, object, object), object>();
        for (var key = 0; key < 8; key++)
            named[(key, slots, slots)] = slots;
        _ = named.TryGetValue((0, slots, slots), out _);
        _ = new Dictionary<xNet.xProtoPacket.ETimingType, object>();

        var clips = new Queue<(object, Engine.StateInfo)>();
        clips.Enqueue((slots, default));
        _ = clips.TryDequeue(out _);
        clips.Clear();
        Span<System.Numerics.Vector3> normals = stackalloc System.Numerics.Vector3[4];
        normals.Clear();
        Span<Color32> tints = stackalloc Color32[4];
        tints.Fill(default);
        var particles = ArrayPool<Particle>.Shared.Rent(16);
        ArrayPool<Particle>.Shared.Return(particles);
    }
}
