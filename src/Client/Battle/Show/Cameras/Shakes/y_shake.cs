namespace ZARN;

/// <summary>Shakes its node once along a curve, some time after it was enabled.</summary>
public sealed class y_shake : Component
{
    public float startTime = 1;
    public Vector3 directionStrength = Vector3.UnitY;
    public float Speed = 1;
    public Curve curve = new(new(0, 0), new(0.13f, 0.4f), new(0.33f, -0.33f), new(0.5f, 0.17f), new(0.71f, -0.12f), new(1, 0));

    float timer;

    /// <summary>Seconds since the shake was armed.</summary>
    float totalTime;
    float OldTime;
    Vector3 InitPos;

    /// <summary>The node's world position without the shake's offset.</summary>
    Vector3 thisPosition;
    Vector3 shakePosition;

    protected override void OnCreated() => InitPos = Transform.LocalPosition;

    protected override void OnEnabled() => Rearm();

    protected override void OnDisabled() => Rearm();

    protected override void OnFixedStep()
    {
        // The offset is neither kept over a re-arm nor worked out during the delay: one that was never applied, or was
        // cut short, would otherwise be taken off the node's rest for good.
        if (timer < startTime)
        {
            timer += Clock.FixedDeltaTime;
            return;
        }

        thisPosition = Transform.Position - shakePosition;
        totalTime = Clock.Time - OldTime;
        shakePosition = directionStrength * curve.Evaluate((totalTime - timer) * Speed);
        Transform.Position = thisPosition + shakePosition;
    }

    void Rearm()
    {
        timer = totalTime = 0;
        shakePosition = Vector3.Zero;
        Transform.LocalPosition = InitPos;
        OldTime = Clock.Time + Clock.FixedDeltaTime;
    }
}
