using Engine.Widgets;

namespace ZARN;

/// <summary>The backdrop of a pop-up window: one blurred snapshot of the screen, which then costs nothing to keep.</summary>
[Scriptable]
public sealed class BlurFX : BlurEffect
{
    const string ClearCameraName = "CameraClear";
    const string SceneCameraName = "SceneCamera";
    const int ScenePass = 1;

    /// <summary>The snapshot is the screen halved this many times.</summary>
    public int _bitmove;

    /// <summary>The tap effect, which is kept out of the picture.</summary>
    public string _assetName = CameraCapture.TapEffectName;

    public float blurSpread = 0.6f;

    protected override float Spread => blurSpread;
    protected override (string, string) WorkTextureNames => ("BlurFx_BlurTex", "BlurFx_BlurTex iterations");
    protected override bool LevelAllows => true;

    static int CapturedLayers => KLayer.MASK_Default | KLayer.MASK_UI | KLayer.MASK_ShowModel | KLayer.MASK_BgUI
        | KLayer.MASK_3DUI | KLayer.MASK_UI3 | KLayer.MASK_Ground;

    public void DoBlur(Transform? parent = null)
    {
        Show(GetComponent<UITexture>()!, GetScreenshot(
            KRenderTextureUtil.Share(Screen.Width, 1 << _bitmove), KRenderTextureUtil.Share(Screen.Height, 1 << _bitmove)));
        if (parent != null)
            Transform.Parent = parent;
        Enabled = true;
    }

    public void EndBlur() => Retire();

    public RenderTexture GetScreenshot(int width, int height)
    {
        var cameras = Camera.All
            .Where(camera => (camera.CullingMask & CapturedLayers) != 0 || camera.Node.Name == ClearCameraName)
            .ToList();
        var picture = _cachedRenderTex ??= CameraCapture.TakeTarget(nameof(GetScreenshot), width, height);
        CameraCapture.Wipe(picture, Color.Black);
        CameraCapture.RecycleEffects(_assetName);
        foreach (var camera in cameras)
        {
            var copy = camera.CreateCopy();
            copy.RenderInto(picture);
            DestroyNow(copy.Node);
            // Without a shader there is no pass 1, and a material made from nothing would throw.
            if (camera.Node.Name == SceneCameraName && blurShader != null)
                FinishScene(picture);
        }

        if (IsSupport())
            BlurTex(picture, picture);
        return picture;
    }

    protected override void OnCreated() => Enabled = false;

    protected override void OnDisabled() => DestroyMaterial();

    /// <summary>Stands in for the scene camera's image effects, before the interface is drawn over it.</summary>
    void FinishScene(RenderTexture picture)
    {
        var active = RenderTexture.Active;
        var finished = KRenderTextureUtil.GetTemporary("DoubleRenderTex", picture.Width, picture.Height, 0, picture.Format);
        Graphics.Blit(picture, finished, material, ScenePass);
        Graphics.Blit(finished, picture);
        KRenderTextureUtil.ReleaseTemporary(finished);
        RenderTexture.Active = active;
    }
}
