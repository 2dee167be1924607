namespace Engine;

/// <summary>Blurs what lies before and behind the distance that its camera is focused on.</summary>
public sealed class DepthOfField : Component, IImageEffect
{
    const int Reduction = 4;

    /// <summary>The distance in focus, in world units.</summary>
    public float FocalLength = 10;

    /// <summary>The depth of the sharp zone, as a fraction of <see cref="FocalLength"/>.</summary>
    public float FocalSize = 0.05f;

    /// <summary>How quickly the blur grows outside the sharp zone.</summary>
    public float Aperture = 2;

    /// <summary>The strength of the blur; 0 is none.</summary>
    public float MaxBlurSize = 2;

    public bool HasWork => MaxBlurSize > 0;

    public void Process(RenderTexture source, RenderTexture? destination)
    {
        var blurred = RenderTexture.GetTemporary(source.Width / Reduction, source.Height / Reduction);
        Graphics.Blit(source, blurred);
        GaussianBlur.Apply(blurred, MaxBlurSize / Reduction);

        var material = BuiltIn.Material("Hidden/DepthOfField")!;
        material.SetTexture("_BlurTex", blurred);
        material.SetVector("_Focus", new Vector4(FocalLength, FocalSize, Aperture, Math.Min(MaxBlurSize, 1)));
        Graphics.Blit(source, destination, material);
        RenderTexture.ReleaseTemporary(blurred);
    }

    protected override void OnEnabled()
    {
        if (Node.GetComponent<Camera>() is { } camera)
            camera.DepthTextureMode |= DepthTextureMode.Depth;
    }
}
