namespace ZARN;

/// <summary>
/// Readies, while a battle loads, the instances of its effects that its rounds would otherwise make at their first use: as
/// many of each effect that the battle's data lists as the last battle of the session had out at once, and one more for a
/// battle that runs a little otherwise, or, for a buff's show, as many as the fighters that can stand on the field at once
/// where that is more, and for an effect that a node of the session's battles has shown on each of a list of targets, as
/// many as the most fighters of a side where that is more; an effect that the last battle did not show gets none. The pool
/// of an effect that has instances readied is made with them at once, as its first use would have made it in the rounds;
/// what no pool took is let go with the battle. The first battle of a session readies none, where readying some of every
/// listed effect would hold memory for effects that never show.
/// </summary>
static class EffectReadying
{
    /// <summary>Bounds what a battle notes, whatever its data lists.</summary>
    const int MostNotedEffects = 64;

    /// <summary>Bounds what is readied of one effect, whatever the last battle had out.</summary>
    const int MostReadiedOfOne = 16;

    static readonly List<uint> effectsOfThisBattle = [];
    static readonly Dictionary<uint, int> outAtOnceLastBattle = [];

    // By their table paths; made with room, so that a node's run that notes one makes nothing.
    static readonly HashSet<string> shownOnEachTarget = new(MostNotedEffects);

    /// <summary>
    /// As a node shows an effect on each target of a list: a later battle may show it on as many at once as a side has
    /// fighters, which the last battle, with fewer of them left at that moment, need not have.
    /// </summary>
    public static void NoteShownOnEachTarget(string? tablePath)
    {
        if (!string.IsNullOrEmpty(tablePath) && shownOnEachTarget.Count < MostNotedEffects)
            shownOnEachTarget.Add(tablePath);
    }

    /// <summary>Whether a node of the session's battles has shown the effect, by its table path, on each of a list.</summary>
    public static bool IsShownOnEachTarget(string tablePath) => shownOnEachTarget.Contains(tablePath);

    /// <summary>Readies the instances of a listed effect's variant, whose template the loader holds, and makes its pool.</summary>
    /// <param name="atOnce">
    /// How many the battle's data lets be out at once, where it says (a buff's show on each fighter), readied where the last
    /// battle had fewer out; 0 where it does not.
    /// </param>
    public static void Ready(string folder, string variant, SceneNode template, int atOnce = 0)
    {
        var poolKey = AssetsMgr.PoolKey(folder, variant);
        if (effectsOfThisBattle.Count >= MostNotedEffects || effectsOfThisBattle.Contains(poolKey))
            return;

        effectsOfThisBattle.Add(poolKey);
        if (!outAtOnceLastBattle.TryGetValue(poolKey, out var count))
            return;

        AssetsMgr.Instance.ReadyInstances(poolKey, template, Math.Min(Math.Max(count + 1, atOnce), MostReadiedOfOne));
        FXMgr.Instance.PoolReadied(folder, variant);
    }

    /// <summary>
    /// Makes the components that the battle's effects and shots will add, by what the last battle added, and the lists that
    /// the effects collect their parts into, by what it had out at once.
    /// </summary>
    public static void ReadyComponents()
    {
        ReadiedComponents.Ready();
        EffectType.ReadyChildLists();
    }

    /// <summary>
    /// As the battle is left, before its pools go: keeps how many instances of each listed effect it had out at once, for
    /// the next battle's loader, and lets go the readied instances that no pool took.
    /// </summary>
    public static void NoteOutAtOnce()
    {
        outAtOnceLastBattle.Clear();
        foreach (var key in effectsOfThisBattle)
        {
            if (AssetsMgr.Instance.MostWorking(key) is > 0 and var most)
                outAtOnceLastBattle[key] = most;
        }
        effectsOfThisBattle.Clear();
        AssetsMgr.Instance.ReleaseReadiedInstances();
        ReadiedComponents.NoteBattleEnd();
        EffectType.NoteChildListsAtBattleEnd();
    }

    /// <summary>As a session ends: what its battles showed is no guess for the next session's.</summary>
    public static void Forget()
    {
        outAtOnceLastBattle.Clear();
        shownOnEachTarget.Clear();
        effectsOfThisBattle.Clear();
        ReadiedComponents.Forget();
        EffectType.ForgetChildLists();
    }
}
