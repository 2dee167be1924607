/*
 * Turns a profile's bloom, colour grading and vignette into keywords and values on one built-in
 * material, then draws the picture through it. With bloom on, Process first fills a small glow
 * texture with the bright pass and blurs it, for the compose pass to read. Process uses Profile
 * unchecked, so HasWork, which tests it for null, has to hold first.
 */
namespace Engine;

/// <summary>Applies a profile to its camera's picture, in one full-size pass.</summary>
public sealed class PostProcessing : Component, IImageEffect
{
    const int BloomHeight = 120;
    const int BrightPass = 0;
    const int ComposePass = 1;

    static readonly PropertyId BloomOn = "BLOOM";
    static readonly PropertyId GradingOn = "GRADING";
    static readonly PropertyId VignetteOn = "VIGNETTE";

    public PostProcessingProfile? Profile;

    public bool HasWork => Profile != null && (Profile.Bloom.Enabled || Profile.ColorGrading.Enabled || Profile.Vignette.Enabled);

    public void Process(RenderTexture source, RenderTexture? destination)
    {
        var (bloom, grading, vignette) = (Profile!.Bloom, Profile.ColorGrading, Profile.Vignette);
        var material = BuiltIn.Material("Hidden/PostProcessing")!;
        material.Keywords.Set(BloomOn, bloom.Enabled);
        material.Keywords.Set(GradingOn, grading.Enabled);
        material.Keywords.Set(VignetteOn, vignette.Enabled);
        material.SetVector("_Bloom", new Vector4(bloom.Threshold, bloom.Intensity, 0, 0));
        // Stops become a factor: exposure 0 gives 1, 1 gives 2 and -1 gives 0.5.
        material.SetVector("_Grading", new Vector4(MathF.Pow(2, grading.Exposure), grading.Contrast, grading.Saturation, 0));
        material.SetColor("_Tint", grading.Tint);
        material.SetVector("_Vignette", new Vector4(vignette.Intensity, vignette.Smoothness, 0, 0));
        material.SetColor("_VignetteColor", vignette.Color);

        RenderTexture? glow = null;
        if (bloom.Enabled)
        {
            // Multiplying before dividing keeps the source's shape in whole numbers: 1920 by 1080
            // gives 230400 / 1080, so 213 by 120.
            glow = RenderTexture.GetTemporary(BloomHeight * source.Width / source.Height, BloomHeight);
            Graphics.Blit(source, glow, material, BrightPass);
            GaussianBlur.Apply(glow, bloom.Radius);
        }

        material.SetTexture("_BloomTex", glow);
        Graphics.Blit(source, destination, material, ComposePass);
        RenderTexture.ReleaseTemporary(glow);
    }
}
