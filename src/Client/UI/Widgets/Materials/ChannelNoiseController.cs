/*
 * Works only between enabling and disabling, and derives both uniforms from the game clock in each
 * SetMaterialValue call.
 */
namespace ZARN;

/// <summary>Pulls a picture's colour channels apart by a curve over game time.</summary>
[Scriptable]
public class ChannelNoiseController : MaterialDriver<UITexture>
{
    const float StrengthScale = 0.04f;
    const float DriftSpeed = 606.11f;

    public Curve StenghthCurve = new();

    public override void SetMaterialValue(Material material)
    {
        // Sampled at the game time itself, not the time since enabling; a curve value of 0.5 gives
        // 0.02.
        var strength = StenghthCurve.Evaluate(Clock.Time) * StrengthScale;
        material.SetFloat(WidgetUniforms.NoiseStrength, strength);
        material.SetVector(WidgetUniforms.ColorDrift, new Vector4(strength, Clock.Time * DriftSpeed, 0, 0));
    }

    protected override void OnEnabled() => Attach();

    protected override void OnDisabled() => Detach();
}
