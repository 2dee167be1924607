namespace Engine;

/// <summary>How a picture file is sampled: the content of the settings file beside it.</summary>
[Serializable]
sealed class TextureSettings
{
    public TextureWrap Wrap = TextureWrap.Clamp;
    public FilterMode Filter = FilterMode.Bilinear;
    public bool Mipmaps = false;
}
