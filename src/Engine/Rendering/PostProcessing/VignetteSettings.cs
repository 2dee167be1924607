namespace Engine;

/// <summary>The fading of the picture towards its corners.</summary>
[Serializable]
public sealed class VignetteSettings
{
    public bool Enabled;
    public Color Color = Color.Black;

    /// <summary>How much of the colour the corners take, from 0 to 1.</summary>
    public float Intensity = 0.45f;

    /// <summary>How far towards the centre the fade reaches, from 0 to 1.</summary>
    public float Smoothness = 0.6f;
}
