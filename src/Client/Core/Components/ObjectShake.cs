/*
 * StartShake sets the timing and raises a flag; OnFrame then moves the node until the time runs
 * out, puts it back at OriginalPos and lowers the flag.
 */
namespace ZARN;

/// <summary>Shakes a node around its rest position for a while.</summary>
public sealed class ObjectShake : Component
{
    const float DefaultAmount = 3;
    const float DefaultPeriod = 0.001f;

    public float TotalShakeTime;
    public float ShakeAmount;
    public float ShakeFrequencyTime;
    public float ShakeTimer;
    public bool m_StartShake;
    public Vector3 OriginalPos;

    /// <summary>
    /// The rest position is not taken here: OriginalPos must already hold it.
    /// </summary>
    public void StartShake(float duration, float amount, float period)
    {
        (TotalShakeTime, ShakeAmount, ShakeFrequencyTime) = (duration, amount, period);
        m_StartShake = true;
    }

    protected override void OnStarted()
    {
        // A shake that is already set up brings its own rest position.
        if (TotalShakeTime > 0)
            return;

        (TotalShakeTime, ShakeAmount, ShakeFrequencyTime, ShakeTimer) = (0, DefaultAmount, DefaultPeriod, 0);
        OriginalPos = Transform.LocalPosition;
    }

    protected override void OnFrame()
    {
        if (!m_StartShake)
            return;

        // Checked before moving, so the frame after the time runs out undoes the last offset.
        if (TotalShakeTime <= 0)
        {
            TotalShakeTime = ShakeAmount = ShakeFrequencyTime = ShakeTimer = 0;
            Transform.LocalPosition = OriginalPos;
            m_StartShake = false;
            return;
        }

        ShakeTimer += Clock.DeltaTime;
        // With a period of 0.05 and frames of 0.02, the node moves every third frame.
        if (ShakeTimer > ShakeFrequencyTime)
        {
            // Offsets start from the rest position, so they never add up to a drift.
            Transform.LocalPosition = OriginalPos + Dice.InsideUnitSphere * ShakeAmount;
            ShakeTimer = 0;
        }

        TotalShakeTime -= Clock.DeltaTime;
    }
}
