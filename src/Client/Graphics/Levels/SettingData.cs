namespace GraphicsLevel;

/// <summary>What one graphics level sets and allows.</summary>
[Serializable]
public sealed class SettingData
{
    public ELevel level = ELevel.None;
    public FPSType fps = FPSType.FPS_60;

    /// <summary>
    /// The limit of shader detail. Post-processing needs more than 100; depth of field and light shafts need 300.
    /// </summary>
    public int globalMaximumLOD;

    public int antiAliasing;

    /// <summary>In pixels. Below 1, or above the native height, means the native height.</summary>
    public int resolutionHeight = -1;

    public int pixelLightCount;
    public SkinWeights blendWeights = SkinWeights.TwoBones;
    public ShadowQuality shadowQuality;
    public int maxParticleNum = 20;
    public bool grabPass;
    public bool mirrorReflection;
    public bool depthOfField;
    public bool bloom;
    public bool colorGrading = true;
    public bool vignette = true;
}
