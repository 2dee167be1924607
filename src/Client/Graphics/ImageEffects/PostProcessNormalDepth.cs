/*
 * Draws in two steps through an edge texture of its own, which it takes on start and releases on
 * destruction, while enabling and disabling switch the camera's depth and normals recording.
 */
namespace ZARN;

/// <summary>Finds edges in its camera's depth and normals with pass 0, and draws them over the picture with pass 1.</summary>
public sealed class PostProcessNormalDepth : PostProcessBase, IImageEffect
{
    const int EdgePass = 0;
    const int ComposePass = 1;

    static readonly PropertyId EdgeTexture = "_EdgeTex";

    RenderTexture? m_rtEdge;

    /// <summary>
    /// False until OnStarted has taken the texture, and whenever the base class can make no
    /// material.
    /// </summary>
    public bool HasWork => m_rtEdge != null && _Material != null;

    public void Process(RenderTexture source, RenderTexture? destination)
    {
        var material = _Material!;
        // The edges must be drawn first, because the compose pass samples them.
        Graphics.Blit(source, m_rtEdge, material, EdgePass);
        material.SetTexture(EdgeTexture, m_rtEdge);
        Graphics.Blit(source, destination, material, ComposePass);
    }

    /// <summary>
    /// Only the DepthNormals bits are set here and cleared on disabling, so other depth modes stay.
    /// </summary>
    protected override void OnEnabled() => GetComponent<Camera>()?.DepthTextureMode |= DepthTextureMode.DepthNormals;

    protected override void OnDisabled() => GetComponent<Camera>()?.DepthTextureMode &= ~DepthTextureMode.DepthNormals;

    protected override void OnStarted() =>
        m_rtEdge = KRenderTextureUtil.GetTemporary(nameof(PostProcessNormalDepth), Screen.Width, Screen.Height);

    protected override void OnDestroyed() => KRenderTextureUtil.Release(ref m_rtEdge);
}
