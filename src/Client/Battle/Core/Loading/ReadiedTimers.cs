namespace ZARN;

/// <summary>
/// The timers that a battle's scripts start, such as its result's at the knock-out, made as it ends its loading rather than
/// in its frames: twice as many as the last battle of the session started and a few more. Each is new, handed out once. The
/// first battle of a session readies none.
/// </summary>
static class ReadiedTimers
{
    const int Spare = 2;

    /// <summary>Bounds what is readied, whatever the last battle started.</summary>
    const int Most = 64;

    static int startedLastBattle;

    /// <summary>As the battle's loading ends; its timers are counted from here.</summary>
    public static void Ready() =>
        Tweens.ReadyTimers(startedLastBattle == 0 ? 0 : Math.Min(2 * startedLastBattle + Spare, Most));

    /// <summary>As the battle is left: keeps how many it started for the next, and lets go of those it did not take.</summary>
    public static void NoteBattleEnd()
    {
        startedLastBattle = Tweens.TimersSinceReadying;
        Tweens.DropReadiedTimers();
    }

    /// <summary>As a session ends: what its battles started is no guess for the next session's.</summary>
    public static void Forget()
    {
        startedLastBattle = 0;
        Tweens.DropReadiedTimers();
    }
}
