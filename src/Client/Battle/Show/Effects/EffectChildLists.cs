namespace ZARN;

/// <summary>
/// The shared lists that each showing effect rents for its life to collect its parts of one type into. The shared spare
/// lists only grow to the most that were out at once, so a battle that shows more effects at once than any before made
/// a list, and its first array, in its rounds for each effect beyond. While a battle loads, the spares are topped up to
/// twice the most that the last battle of the session had out at once and a few more, each with room for a few parts;
/// the first battle of a session tops up none. A spare list is empty, whoever had it last.
/// </summary>
sealed class EffectChildLists<T>
{
    const int Spare = 8;

    /// <summary>Bounds the spares readied, whatever the last battle had out.</summary>
    const int MostReadied = 256;

    /// <summary>The parts of one type that most effects have.</summary>
    const int FirstRoom = 8;

    int outNow;
    int mostThisBattle;
    int mostLastBattle;

    public Scratch<T> Rent()
    {
        outNow++;
        mostThisBattle = Math.Max(mostThisBattle, outNow);
        return Scratch<T>.Rent();
    }

    public void GiveBack(Scratch<T> lease)
    {
        outNow = Math.Max(0, outNow - 1);
        lease.Dispose();
    }

    /// <summary>As a battle loads: sees that the spares hold as many lists as the last battle may have wanted.</summary>
    public void Ready()
    {
        mostThisBattle = outNow;
        if (mostLastBattle == 0)
            return;

        var wanted = Math.Min(2 * mostLastBattle + Spare, MostReadied);
        var taken = new Scratch<T>[wanted];
        for (var i = 0; i < wanted; i++)
        {
            taken[i] = Scratch<T>.Rent();
            taken[i].Items.EnsureCapacity(FirstRoom);
        }
        foreach (var lease in taken)
            lease.Dispose();
    }

    /// <summary>As the battle is left: keeps the most it had out at once for the next.</summary>
    public void NoteBattleEnd()
    {
        mostLastBattle = mostThisBattle;
        mostThisBattle = outNow;
    }

    /// <summary>As a session ends: what its battles had out is no guess for the next session's.</summary>
    public void Forget() => mostLastBattle = mostThisBattle = 0;
}
