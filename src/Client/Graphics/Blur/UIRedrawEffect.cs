using Engine.Widgets;

namespace ZARN;

/// <summary>Draws the interface once more, every fixed step, into a texture that a widget shows.</summary>
public abstract class UIRedrawEffect : Component
{
    const string UICameraName = "Camera";

    public Material? CurMaterial;
    public UITexture? _uiRenderTexture;

    protected int screenWidth;
    protected int screenHeight;
    protected RenderTexture? _cachedRenderTex;

    public Material? material
    {
        get
        {
            if (CurMaterial == null)
                KDebug.AddErrorLogF("============={0} CurMaterial null", GetType().Name);
            return CurMaterial;
        }
    }

    /// <summary>The copy of a UI camera that draws into the texture, once made.</summary>
    protected abstract Camera? CopyCamera { get; }

    public void SetRenderTexture(UITexture? widget) => _uiRenderTexture = widget;

    public void DestroySelf() => Destroy(this);

    protected static Camera FindUICamera() => SceneNode.FindFirst<UIRoot>()!.Node.FindChildComponent<Camera>(UICameraName)!;

    /// <summary>
    /// Takes the texture, of the UI's size halved <paramref name="halvings"/> times. Without a widget the effect ends.
    /// </summary>
    protected void PrepareTexture(int halvings)
    {
        if (_uiRenderTexture == null)
        {
            KDebug.AddErrorLogF("Missing the UITexture");
            Enabled = false;
            return;
        }

        if (_cachedRenderTex == null)
        {
            (screenHeight, screenWidth) = CommonTools.GetScreenSize();
            _cachedRenderTex = KRenderTextureUtil.GetTemporary(
                "MotionBlur_GetScreenshot", screenWidth >> halvings, screenHeight >> halvings, 0, RenderTextureFormat.ARGB32);
        }
        FitToScreen(_uiRenderTexture);
        _cachedRenderTex.Create();
    }

    protected void FitToScreen(UITexture widget) => (widget.Width, widget.Height) = (screenWidth, screenHeight);

    protected override void OnDestroyed()
    {
        KRenderTextureUtil.Release(ref _cachedRenderTex);
        if (CopyCamera is var copy && copy != null)
            Destroy(copy.Node);
    }
}
