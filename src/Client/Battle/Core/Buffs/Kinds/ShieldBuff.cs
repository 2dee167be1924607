namespace ZARN;

/// <summary>A shield or a barrier: points that absorb damage.</summary>
public sealed class ShieldBuff : BaseBuff
{
    const float SlowFactor = 0.3f;
    const float SlowSeconds = 1;

    // One for all shields: a second slow motion would take the slowed scale for the one to restore.
    static Tween? slowMotion;

    public long currentShield;

    public bool IsBarrier => buffInfo.ShowID != (int)Buff_Show_Id.Shield;

    /// <summary>Slows the battle for a moment, to mark that a boss's shield has broken.</summary>
    public void SetSlowSpeed()
    {
        if (slowMotion is { IsActive: true })
            return;

        var scale = Clock.TimeScale;
        var slowed = Clock.TimeScale = scale * SlowFactor;
        slowMotion = Tweens.After(SlowSeconds, Restore).SetRealTime();

        // A pause, a change of speed or the scene after the battle may have set a scale of its own meanwhile.
        void Restore()
        {
            if (Clock.TimeScale == slowed)
                Clock.TimeScale = scale;
        }
    }
}
