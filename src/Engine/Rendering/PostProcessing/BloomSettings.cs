namespace Engine;

/// <summary>The glow around bright parts of the picture.</summary>
[Serializable]
public sealed class BloomSettings
{
    public bool Enabled;
    public float Intensity = 0.5f;

    /// <summary>The brightness, from 0 to 1, at which things begin to glow.</summary>
    public float Threshold = 0.8f;

    /// <summary>How far the glow spreads; 1 is about a thirtieth of the picture's height.</summary>
    public float Radius = 1;
}
