namespace ZARN;

/// <summary>Smears a camera's picture towards a point, with speed lines if wanted.</summary>
public sealed class MotionBlurEffects : ImageEffectBase
{
    const string ShaderName = "Custom/mohu";
    const float PeakIntensity = 0.125f;

    public float IterationNumber = 8;
    public float Intensity = 0.2f;
    public float OffsetX = 0.5f;
    public float OffsetY = 0.5f;
    public bool speedLine;
    public Color speedLineColor = Color.Black;

    public Shader? CurShader => shader;

    /// <summary>The material of <see cref="CurShader"/>, made on first use, never saved and gone when the effect is off.</summary>
    public Material? CurMaterial => EffectMaterial;

    /// <summary>Fades the blur in, holds it, fades it out and switches the component off.</summary>
    public void StartMotionBlurEffect(float fadeOutTime, float fadeInTime, float continueTime) =>
        StartTask(Pulse(fadeOutTime, fadeInTime, continueTime));

    // Every device this runs on draws image effects, so there is no support to check.
    protected override void OnStarted() => shader = Shader.Find(ShaderName);

    protected override void Draw(RenderTexture source, RenderTexture? destination)
    {
        var material = CurMaterial!;
        material.SetFloat("_IterationNumber", IterationNumber);
        material.SetFloat("_Value", Intensity);
        material.SetFloat("_Value2", OffsetX);
        material.SetFloat("_Value3", OffsetY);
        material.Keywords.Set("_SPEEDLINE_ON", speedLine);
        if (speedLine)
            material.SetColor("_SpeedLineColor", speedLineColor);
        Graphics.Blit(source, destination, material);
    }

    IEnumerator Pulse(float fadeOutTime, float fadeInTime, float continueTime)
    {
        Intensity = 0;
        FadeTo(PeakIntensity, fadeInTime);
        yield return Wait.Seconds(fadeInTime + continueTime);
        FadeTo(0, fadeOutTime);
        yield return Wait.Seconds(fadeOutTime);
        Enabled = false;
    }

    void FadeTo(float end, float seconds) => Tweens.To(() => Intensity, value => Intensity = value, end, seconds).SetTarget(this);
}
