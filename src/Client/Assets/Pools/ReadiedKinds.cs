using System.Diagnostics.CodeAnalysis;

namespace ZARN;

/// <summary>
/// Objects of several types that a battle's rounds take, made while it loads instead: of each type twice as many as the
/// last battle of the session took and a few more. Each is new and handed out once, so what takes it gets an object as
/// fresh as one made there, and what an old holder still has is never handed out again.
/// </summary>
sealed class ReadiedKinds<TBase>(int spare, int mostOfOne) where TBase : class
{
    readonly Dictionary<Type, Kind> kinds = [];

    /// <summary>Takes a readied object of the type; false when none is left. Either way the take is counted.</summary>
    public bool TryTake<T>([NotNullWhen(true)] out T? fresh) where T : class, TBase, new() =>
        TryTake(static () => new T(), out fresh);

    /// <summary>As <see cref="TryTake{T}(out T)"/>, for a type whose objects <paramref name="make"/> makes, the same way at each call.</summary>
    public bool TryTake<T>(Func<T> make, [NotNullWhen(true)] out T? fresh) where T : class, TBase
    {
        if (!kinds.TryGetValue(typeof(T), out var kind))
            kinds[typeof(T)] = kind = new Kind(make);
        kind.TakenThisBattle++;
        fresh = kind.Readied.TryPop(out var made) ? (T)made : null;
        return fresh != null;
    }

    /// <summary>How many of the type wait to be taken.</summary>
    public int CountOf<T>() where T : TBase => kinds.TryGetValue(typeof(T), out var kind) ? kind.Readied.Count : 0;

    /// <summary>As a battle loads: makes of each type twice what the last battle took, and a few more.</summary>
    public void Ready()
    {
        foreach (var kind in kinds.Values)
        {
            kind.TakenThisBattle = 0;
            if (kind.TakenLastBattle == 0)
                continue;

            var wanted = Math.Min(2 * kind.TakenLastBattle + spare, mostOfOne);
            while (kind.Readied.Count < wanted)
                kind.Readied.Push(kind.Make());
        }
    }

    /// <summary>As the battle is left: keeps how many of each it took for the next, and lets go of those it did not.</summary>
    public void NoteBattleEnd()
    {
        foreach (var kind in kinds.Values)
        {
            kind.TakenLastBattle = kind.TakenThisBattle;
            kind.TakenThisBattle = 0;
            kind.Readied.Clear();
        }
    }

    /// <summary>As a session ends: what its battles took is no guess for the next session's.</summary>
    public void Forget()
    {
        foreach (var kind in kinds.Values)
        {
            kind.TakenLastBattle = kind.TakenThisBattle = 0;
            kind.Readied.Clear();
        }
    }

    sealed class Kind(Func<TBase> make)
    {
        public readonly Func<TBase> Make = make;
        public readonly Stack<TBase> Readied = [];
        public int TakenThisBattle;
        public int TakenLastBattle;
    }
}
