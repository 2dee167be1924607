namespace ZARN;

// The framework's generic code that a first battle still compiled on its main thread between the loading and its first round.
public sealed partial class GameState_Battle
{
    /// <summary>
    /// What a process's first battle compiled on its main thread from the Fight button to its first round, once the rest was
    /// readied: the fury kept by fighter, the battle window's event list and a post's values, the lists of damage over time,
    /// the fighters' material copies made ahead and the skills' uses by release, flow and kind. Rehearsed
    /// on scratch values, as the other rehearsals are; code shared by every reference type is rehearsed over objects.
    /// </summary>
    static void RehearseFirstRound()
    {
        // The fury system's room is ten fighters; a battle of more grows it.
        var fury = new Dictionary<int, FuryInfo>(10);
        for (var fighter = 0; fighter < 12; fighter++)
            fury[fighter] = default;
        FuryInfo? accepted = fury.TryGetValue(0, out var kept) ? kept : null;
        _ = accepted.HasValue && accepted.GetValueOrDefault().FuryValue == 0;

        _ = new List<UIBattleEvent>(64).Count + new List<SyncDotBuffEffectInfo>(4).Count;
        var values = new UIBattleValues();
        values.Add(default);
        _ = values[0];

        var uses = new Dictionary<(object, object, bool), object>();
        for (var use = 0; use < 8; use++)
            uses[(use, uses, false)] = uses;
        _ = uses.TryGetValue((0, uses, false), out _);

        UnitMaterialMgr.RehearseCopiesAhead();
    }
}
