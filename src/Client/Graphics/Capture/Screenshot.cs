using Engine.Widgets;

namespace ZARN;

/// <summary>Freezes the screen into a texture and shows that on the widget beside it.</summary>
[Scriptable]
public sealed class Screenshot : Component
{
    /// <summary>The tap effect, which is kept out of the picture.</summary>
    public string _assetName = CameraCapture.TapEffectName;

    RenderTexture? _cachedRenderTex;

    static int CapturedLayers =>
        KLayer.MASK_Default | KLayer.MASK_UI | KLayer.MASK_ShowModel | KLayer.MASK_UI3 | KLayer.MASK_Ground;

    public void CaptureScreenshot()
    {
        var texture = GetComponent<UITexture>()!;
        texture.Enabled = true;
        texture.Color = Color.White;
        texture.mainTexture = GetScreenshots(Screen.Width, Screen.Height);
        Enabled = true;
    }

    public RenderTexture GetScreenshots(int width, int height)
    {
        var cameras = Camera.All.Where(camera => (camera.CullingMask & CapturedLayers) != 0).ToList();
        _cachedRenderTex ??= CameraCapture.TakeTarget(nameof(CaptureScreenshot), width, height);
        CameraCapture.Wipe(_cachedRenderTex, Color.Black);
        CameraCapture.RecycleEffects(_assetName);

        // The cameras themselves draw: a copy of the UI camera's node would bring every open window to life a second time.
        foreach (var camera in cameras)
            camera.RenderInto(_cachedRenderTex);
        return _cachedRenderTex;
    }

    public void EndScreenshot()
    {
        KRenderTextureUtil.Release(ref _cachedRenderTex);
        Enabled = false;
        AssetsMgr.Instance.Recycle(Node);
    }

    protected override void OnCreated() => Enabled = false;

    protected override void OnDestroyed() => KRenderTextureUtil.Release(ref _cachedRenderTex);
}
