namespace ZARN;

/// <summary>
/// The records that a battle's rounds make at each skill and each queued buff effect (the skill's target list, the buff
/// effect's entry, its list and its effects), made while the battle loads: of each kind twice as many as the last battle of
/// the session took and a few more, as the buffs are. Each is new and handed out once, so a skill or an effect gets a record
/// as fresh as one made there, and what a flow's board, a parked effect or a queue still holds is never handed out again.
/// The first battle of a session readies none.
/// </summary>
static class ReadiedRecords
{
    const int Spare = 4;

    /// <summary>Bounds what is readied of one kind, whatever the last battle took.</summary>
    const int MostOfOne = 512;

    /// <summary>The room of a buff effect's list: most activations reach a target or two.</summary>
    const int BuffEffectsRoom = 4;

    static readonly ReadiedKinds<object> kinds = new(Spare, MostOfOne);

    /// <summary>A new list of a skill's targets, with room for a whole camp.</summary>
    public static List<Unit> TakeTargets() =>
        kinds.TryTake(static () => new List<Unit>(LevelFormationManager.SlotCount), out var fresh)
            ? fresh
            : new List<Unit>(LevelFormationManager.SlotCount);

    /// <summary>A new list of a buff activation's effects, with room for <paramref name="count"/>.</summary>
    public static List<SyncBuffEffect> TakeBuffEffects(int count)
    {
        if (!kinds.TryTake(static () => new List<SyncBuffEffect>(BuffEffectsRoom), out var fresh))
            return new List<SyncBuffEffect>(count);
        fresh.EnsureCapacity(count);
        return fresh;
    }

    /// <summary>A readied record of the class, or a new one when none is left.</summary>
    public static T Take<T>() where T : class, new() => kinds.TryTake<T>(out var fresh) ? fresh : new T();

    /// <summary>How many of the kind wait to be taken.</summary>
    public static int CountOf<T>() where T : class => kinds.CountOf<T>();

    /// <summary>As a battle loads: makes of each kind twice what the last battle took, and a few more.</summary>
    public static void Ready() => kinds.Ready();

    /// <summary>As the battle is left: keeps how many of each it took for the next, and lets go of the rest.</summary>
    public static void NoteBattleEnd() => kinds.NoteBattleEnd();

    /// <summary>As a session ends: what its battles took is no guess for the next session's.</summary>
    public static void Forget() => kinds.Forget();
}
