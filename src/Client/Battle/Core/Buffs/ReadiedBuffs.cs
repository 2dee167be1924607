namespace ZARN;

/// <summary>
/// The buffs that a battle's rounds start, with the records that they are made from, made while the battle loads: of each
/// class twice as many as the last battle of the session started and a few more, as the components of its effects are.
/// Each is new and started once, so a buff of the rounds is as fresh as one made there, and one that a queue, a parked
/// effect or a pending timer still holds after its end is never started again. The first battle of a session readies none.
/// </summary>
static class ReadiedBuffs
{
    const int Spare = 4;

    /// <summary>Bounds what is readied of one class, whatever the last battle started.</summary>
    const int MostOfOne = 256;

    static readonly ReadiedKinds<object> kinds = new(Spare, MostOfOne);

    /// <summary>A readied object of the class, or a new one when none is left.</summary>
    public static T Take<T>() where T : class, new() => kinds.TryTake<T>(out var fresh) ? fresh : new T();

    /// <summary>How many of the class wait to be taken.</summary>
    public static int CountOf<T>() where T : class => kinds.CountOf<T>();

    /// <summary>As a battle loads: makes of each class twice what the last battle started, and a few more.</summary>
    public static void Ready() => kinds.Ready();

    /// <summary>As the battle is left: keeps how many of each it started for the next, and lets go of the rest.</summary>
    public static void NoteBattleEnd() => kinds.NoteBattleEnd();

    /// <summary>As a session ends: what its battles started is no guess for the next session's.</summary>
    public static void Forget() => kinds.Forget();
}
