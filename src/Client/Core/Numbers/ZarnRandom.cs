namespace ZARN;

/// <summary>The game's own seeded generator. It must be seeded before the first draw.</summary>
public static class ZarnRandom
{
    static Random? random;

    /// <summary>The seed of the last <see cref="Init"/>.</summary>
    static int _seed;

    static Random Generator => random ?? throw new InvalidOperationException("ZarnRandom.Init has not been called.");

    public static void Init(int seed)
    {
        _seed = seed;
        random = new Random(_seed);
    }

    /// <summary>From min up to, but not including, max.</summary>
    public static int RandomRange(int min, int max) => Generator.Next(min, max);

    public static float RandomRange(float min, float max) => (float)(Generator.NextDouble() * (max - min) + min);

    /// <summary>True with the given probability. A certain outcome draws no number.</summary>
    public static bool Random(float prob) => prob >= 1 || (prob > 0 && RandomRange(0f, 1f) < prob);
}
