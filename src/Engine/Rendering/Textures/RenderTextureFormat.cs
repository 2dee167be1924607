namespace Engine;

/// <summary>The colour channels of a <see cref="RenderTexture"/>.</summary>
public enum RenderTextureFormat { Default, ARGB32, RGB565, RGB111110Float, ARGBHalf }
