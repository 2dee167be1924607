namespace ZARN;

/// <summary>
/// Sums of the server's 64-bit amounts, which stop at the largest value instead of wrapping round to a negative one.
/// An amount below zero means nothing to a sum of damage or healing, and counts as zero.
/// </summary>
public static class HitNumbers
{
    public static long Add(long total, long amount)
    {
        amount = Math.Max(amount, 0);
        total = Math.Max(total, 0);
        return total > long.MaxValue - amount ? long.MaxValue : total + amount;
    }

    /// <summary>A plain sum, negative amounts included, that stops at either end of 64 bits.</summary>
    public static long Sum(long total, long amount) => long.CreateSaturating((Int128)total + amount);
}
