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
        Clock.TimeScale = scale * SlowFactor;
        slowMotion = Tweens.After(SlowSeconds, () => Clock.TimeScale = scale).SetRealTime();
    }
}
