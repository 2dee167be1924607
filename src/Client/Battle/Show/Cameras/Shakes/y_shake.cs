namespace ZARN;

/// <summary>Shakes its node once along a curve, some time after it was enabled.</summary>
public sealed class y_shake : Component
{
    public float startTime = 1;
    public Vector3 directionStrength = Vector3.UnitY;
    public float Speed = 1;
    public Curve curve = new(new(0, 0), new(0.13f, 0.4f), new(0.33f, -0.33f), new(0.5f, 0.17f), new(0.71f, -0.12f), new(1, 0));

    float timer;
    float OldTime;
    Vector3 InitPos;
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

        var rest = Transform.Position - shakePosition;
        shakePosition = directionStrength * curve.Evaluate((Clock.Time - OldTime - timer) * Speed);
        Transform.Position = rest + shakePosition;
    }

    void Rearm()
    {
        timer = 0;
        shakePosition = Vector3.Zero;
        Transform.LocalPosition = InitPos;
        OldTime = Clock.Time + Clock.FixedDeltaTime;
    }
}
