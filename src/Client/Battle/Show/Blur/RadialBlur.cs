namespace ZARN;

/// <summary>Blurs a camera's picture along the rays from a centre.</summary>
public sealed class RadialBlur : ImageEffectBase
{
    public int iteration = 1;
    public float blurStrength = 2.2f;
    public float blurWidth = 1;

    /// <summary>In fractions of the screen.</summary>
    public Vector2 center = new(0.5f);

    protected override void OnStarted()
    {
        if (shader == null)
            ZarnDebug.LogErrorFormat("shader missing!");
    }

    protected override void Draw(RenderTexture source, RenderTexture? destination)
    {
        var material = EffectMaterial!;
        material.SetFloat("_BlurStrength", blurStrength);
        material.SetFloat("_BlurWidth", blurWidth);
        material.SetVector("_Center", new Vector4(center, 0, 0));

        // A pass cannot read the texture that it draws into, so each but the last gets one of its own.
        RenderTexture? previous = null;
        for (var pass = 1; pass < iteration; pass++)
        {
            var next = RenderTexture.GetTemporary(source.Width, source.Height);
            Graphics.Blit(previous ?? source, next, material);
            RenderTexture.ReleaseTemporary(previous);
            previous = next;
        }

        Graphics.Blit(previous ?? source, destination, material);
        RenderTexture.ReleaseTemporary(previous);
    }
}
