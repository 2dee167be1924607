namespace ZARN;

/// <summary>The bits of the condition word that a model's animation state machine reads.</summary>
public static class AnimatorCondition
{
    public const int LiveBit = 0;
    public const int FlyHitDownBit = 1;
    public const int Rise = 2;
    public const int Hover = 3;
    public const int Fall = 4;
    public const int Land = 5;

    /// <summary>Not a bit: a whole condition of its own.</summary>
    public const int RollForward = 100;

    public static bool Check(int condition, int bit) => (condition & (1 << bit)) > 0;

    /// <summary>Never clears a bit.</summary>
    public static int Set(int condition, int bit, bool value) => value ? condition | (1 << bit) : condition;
}
