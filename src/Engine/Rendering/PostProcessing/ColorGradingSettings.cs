namespace Engine;

/// <summary>Adjustments to every colour. The defaults change nothing.</summary>
[Serializable]
public sealed class ColorGradingSettings
{
    public bool Enabled;

    /// <summary>In stops: each doubles the brightness.</summary>
    public float Exposure;

    public float Contrast = 1;
    public float Saturation = 1;
    public Color Tint = Color.White;
}
