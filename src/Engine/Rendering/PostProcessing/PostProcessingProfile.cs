namespace Engine;

/// <summary>The look that a <see cref="PostProcessing"/> component gives its camera's picture.</summary>
public sealed class PostProcessingProfile : DataAsset
{
    public BloomSettings Bloom = new();
    public ColorGradingSettings ColorGrading = new();
    public VignetteSettings Vignette = new();
}
