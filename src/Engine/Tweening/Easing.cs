namespace Engine;

/// <summary>Evaluates the easing equations. Each family is written once, as its "in" form, and mirrored for the others.</summary>
public static class Easing
{
    const int FormsPerFamily = 3;
    const float BackOvershoot = 1.70158f;
    const float ElasticPeriod = 0.3f;
    const float BounceStiffness = 7.5625f;
    const float BounceSpan = 2.75f;

    /// <summary>Maps progress from 0 to 1 to eased progress, which is exact at both ends.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t is <= 0 or >= 1)
            return Math.Clamp(t, 0, 1);

        ease = ease switch
        {
            Ease.Unset => Tweens.DefaultEase,
            // A single flash is one sweep from the start to the end.
            Ease.InFlash => Ease.InQuad,
            Ease.OutFlash => Ease.OutQuad,
            Ease.InOutFlash => Ease.InOutQuad,
            _ => ease,
        };
        if (ease is < Ease.InSine or > Ease.InOutBounce)
            return t;

        var form = (ease - Ease.InSine) % FormsPerFamily;
        var family = ease - form;
        return form switch
        {
            0 => In(family, t, false),
            1 => 1 - In(family, 1 - t, false),
            _ => t < 0.5f ? In(family, 2 * t, true) / 2 : 1 - In(family, 2 - 2 * t, true) / 2,
        };
    }

    static float In(Ease family, float t, bool halved) => family switch
    {
        Ease.InSine => 1 - MathF.Cos(t * MathF.PI / 2),
        Ease.InQuad => t * t,
        Ease.InCubic => t * t * t,
        Ease.InQuart => t * t * t * t,
        Ease.InQuint => t * t * t * t * t,
        Ease.InExpo => MathF.Pow(2, 10 * (t - 1)),
        Ease.InCirc => 1 - MathF.Sqrt(1 - t * t),
        Ease.InElastic => MathF.Pow(2, 10 * (t - 1)) * MathF.Cos((t - 1) * MathF.Tau / (ElasticPeriod * (halved ? 1.5f : 1))),
        Ease.InBack => t * t * (t + (t - 1) * BackOvershoot * (halved ? 1.525f : 1)),
        _ => 1 - Bounce(1 - t),
    };

    static float Bounce(float t)
    {
        var (peak, height) = (t * BounceSpan) switch
        {
            < 1 => (0f, 0f),
            < 2 => (1.5f, 0.75f),
            < 2.5f => (2.25f, 0.9375f),
            _ => (2.625f, 0.984375f),
        };
        t -= peak / BounceSpan;
        return BounceStiffness * t * t + height;
    }
}
