namespace Engine;

/// <summary>The engine's shared random generator, for the main thread.</summary>
[Scriptable]
public static class Dice
{
    static Random random = new();

    /// <summary>A number in 0..1.</summary>
    public static float Value => random.NextSingle();

    public static Vector3 OnUnitSphere
    {
        get
        {
            var height = Range(-1f, 1f);
            var (sine, cosine) = MathF.SinCos(Value * MathF.Tau);
            return new Vector3(new Vector2(cosine, sine) * MathF.Sqrt(1 - height * height), height);
        }
    }

    public static Vector3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt(Value);

    public static void Seed(int seed) => random = new Random(seed);

    /// <summary>
    /// A whole number from <paramref name="from"/> up to but not including <paramref name="to"/>, in either order.
    /// </summary>
    public static int Range(int from, int to) => from <= to ? random.Next(from, to) : random.Next(to, from) + 1;

    public static float Range(float from, float to) => from + (to - from) * Value;
}
