namespace Engine;

/// <summary>How a picture file is sampled: the content of the settings file beside it.</summary>
[Serializable]
sealed class TextureSettings
{
    public TextureWrap Wrap = TextureWrap.Clamp;
    public FilterMode Filter = FilterMode.Bilinear;
    public bool Mipmaps = false;

    /// <summary>The size of the cells that <see cref="Texture2D.VisibleCells"/> is cut into as the picture loads; 0 for none.</summary>
    public int Cells = 0;
}
