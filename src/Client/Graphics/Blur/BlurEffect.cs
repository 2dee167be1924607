using Engine.Widgets;
using GraphicsLevel;

namespace ZARN;

/// <summary>Blurs a picture and shows it on a texture widget. Subclasses choose the picture and the moment.</summary>
public abstract class BlurEffect : Component
{
    const int TapPass = 0;
    const float FirstOffset = 1;
    const float LeastOffset = 0.5f;

    static readonly PropertyId BlurOffset = "_BlurOffset";

    /// <summary>One for each subclass, shared by its instances.</summary>
    static readonly Dictionary<Type, Material> materials = [];

    /// <summary>Tints the widget.</summary>
    public Color _color = Color.White;

    /// <summary>The number of passes after the first.</summary>
    public int iterations = 1;

    /// <summary>Its pass 0 samples around each pixel, "_BlurOffset" pixels away.</summary>
    public Shader? blurShader;

    protected RenderTexture? _cachedRenderTex;

    public Material material
    {
        get
        {
            if (!materials.TryGetValue(GetType(), out var shared) || shared == null || shared.Shader == null)
                materials[GetType()] = shared = new Material(blurShader);
            return shared;
        }
    }

    /// <summary>How much further each pass reaches than the one before.</summary>
    protected abstract float Spread { get; }

    protected abstract (string First, string Later) WorkTextureNames { get; }

    protected virtual bool LevelAllows => KGraphicLevelSetting.CurLevel >= ELevel.High;

    public bool IsSupport() =>
        Device.Current.SupportsImageEffects && LevelAllows && blurShader != null && material.Shader!.IsSupported;

    /// <summary>Blurs at the source's size. The destination may be the source.</summary>
    public void BlurTex(Texture source, RenderTexture destination)
    {
        var active = RenderTexture.Active;
        var picture = WorkTexture(source, WorkTextureNames.First);
        DownSample4x(source, picture);
        for (var i = 0; i < iterations; i++)
        {
            var next = WorkTexture(picture, WorkTextureNames.Later);
            FourTapCone(picture, next, i);
            KRenderTextureUtil.ReleaseTemporary(picture);
            picture = next;
        }
        Graphics.Blit(picture, destination);
        KRenderTextureUtil.ReleaseTemporary(picture);
        RenderTexture.Active = active;
    }

    protected void Show(UITexture widget, Texture picture)
    {
        widget.mainTexture = picture;
        widget.Enabled = true;
        widget.Color = _color;
    }

    /// <summary>Gives the picture and the node back.</summary>
    protected void Retire()
    {
        KRenderTextureUtil.Release(ref _cachedRenderTex);
        Enabled = false;
        AssetsMgr.Instance.Recycle(Node);
    }

    protected void DestroyMaterial()
    {
        if (materials.Remove(GetType(), out var shared))
            DestroyNow(shared);
    }

    protected override void OnDestroyed() => KRenderTextureUtil.Release(ref _cachedRenderTex);

    static RenderTexture WorkTexture(Texture source, string name) =>
        KRenderTextureUtil.GetTemporary(name, source.Width, source.Height, 0, KRenderTextureUtil.GetRGBChannelFormat());

    // Named for a quarter size, but the destination has the source's: the capture's size does all the scaling down.
    void DownSample4x(Texture source, RenderTexture dest) => Tap(source, dest, FirstOffset);

    void FourTapCone(Texture source, RenderTexture dest, int iteration) => Tap(source, dest, Spread * iteration + LeastOffset);

    void Tap(Texture source, RenderTexture dest, float offset)
    {
        material.SetFloat(BlurOffset, offset);
        Graphics.Blit(source, dest, material, TapPass);
    }
}
