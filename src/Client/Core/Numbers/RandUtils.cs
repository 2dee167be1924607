/// <summary>A front for the engine's shared random generator.</summary>
public static class RandUtils
{
    const int DefaultLimit = 10000;

    public static void Initialize() => Dice.Seed((int)DateTime.Now.TimeOfDay.TotalSeconds);

    public static int Rand() => Rand(1, DefaultLimit);

    /// <summary>From min up to, but not including, max.</summary>
    public static int Rand(int min, int max) => Dice.Range(min, max);

    public static float Rand(float min, float max) => Dice.Range(min, max);
}
