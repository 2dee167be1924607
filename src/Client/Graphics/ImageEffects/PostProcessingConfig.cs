using GraphicsLevel;

namespace ZARN;

/// <summary>The switches of a post-processing profile, as they stood at one time.</summary>
public sealed record PostProcessingConfig(bool bloom, bool colorGrading, bool vignette)
{
    public static PostProcessingConfig Of(PostProcessingProfile profile) =>
        new(profile.Bloom.Enabled, profile.ColorGrading.Enabled, profile.Vignette.Enabled);

    /// <summary>Gives the profile those of these switches that the level allows.</summary>
    public void ApplyTo(PostProcessingProfile profile, SettingData level)
    {
        profile.Bloom.Enabled = bloom && level.bloom;
        profile.ColorGrading.Enabled = colorGrading && level.colorGrading;
        profile.Vignette.Enabled = vignette && level.vignette;
    }
}
