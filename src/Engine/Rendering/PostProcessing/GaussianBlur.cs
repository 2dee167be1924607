namespace Engine;

/// <summary>Blurs a render texture in place, across and then up.</summary>
static class GaussianBlur
{
    static readonly PropertyId Step = "_Step";

    /// <param name="spread">Pixels between taps; the blur reaches four times as far.</param>
    public static void Apply(RenderTexture texture, float spread)
    {
        var material = BuiltIn.Material("Hidden/Blur")!;
        var across = RenderTexture.GetTemporary(texture.Width, texture.Height);
        material.SetVector(Step, new Vector4(spread / texture.Width, 0, 0, 0));
        Graphics.Blit(texture, across, material);
        material.SetVector(Step, new Vector4(0, spread / texture.Height, 0, 0));
        Graphics.Blit(across, texture, material);
        RenderTexture.ReleaseTemporary(across);
    }
}
