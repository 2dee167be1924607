namespace ZARN;

/// <summary>A linear congruential generator: the same seed gives the same draws on every machine.</summary>
public static class BattleRandom
{
    const uint Multiplier = 196314165;
    const uint Increment = 907633515;
    const double SeedCount = 1L << 32;

    static uint _seed;

    public static uint Seed { set => _seed = value; }

    public static void MutateSeed() => _seed = unchecked(_seed * Multiplier + Increment);

    public static bool Random(float probability)
    {
        MutateSeed();
        return probability > 0 && (probability >= 1 || _seed < (uint)(probability * SeedCount));
    }

    /// <summary>From <paramref name="min"/> up to, but not including, <paramref name="max"/>.</summary>
    public static int RandomRange(int min, int max)
    {
        MutateSeed();
        return min >= max ? min : unchecked(min + (int)(_seed % (uint)(max - min)));
    }
}
