/*
 * Redraws the interface through a copy of the UI camera into one texture, which the widgets then
 * share. Starting makes the copy, and takes the texture only if the device and graphics level
 * allow it. Each fixed step renders and hands the picture over; disabling gives the texture back,
 * and enabling takes it again.
 */
using Engine.Widgets;
using GraphicsLevel;

namespace ZARN;

/// <summary>Gives one or two widgets a live picture of the interface, for their own material to distort.</summary>
[Scriptable]
public sealed class UIDistortion : UIRedrawEffect
{
    const float CopyDepth = -3;

    public int _distortLayers;
    public UITexture? _uiRenderTexture2;

    Camera? _tempCamera;
    Camera? _uiDistortionCam;

    protected override Camera? CopyCamera => _tempCamera;

    public bool IsSupport()
    {
        if (!Device.Current.SupportsImageEffects)
            return false;

        var shader = material?.Shader;
        return (shader == null || shader.IsSupported) && KGraphicLevelSetting.CurLevel != ELevel.Low;
    }

    public RenderTexture? GetRenderTexture()
    {
        // _uiDistortionCam stays on: a copy renders without it, and switching it would reorder cameras of equal depth.
        if (_cachedRenderTex != null && _tempCamera != null)
            _tempCamera.RenderInto(_cachedRenderTex);
        return _cachedRenderTex;
    }

    protected override void OnStarted()
    {
        _uiDistortionCam = FindUICamera();
        _tempCamera = _uiDistortionCam.CreateCopy();
        (_tempCamera.ClearMode, _tempCamera.BackgroundColor, _tempCamera.Depth) = (ClearMode.Sky, Color.Black, CopyDepth);
        _tempCamera.Enabled = true;
        Enabled = IsSupport();
        if (Enabled)
            PrepareTextures();
    }

    /// <summary>
    /// screenWidth stays zero until PrepareTexture has first taken a texture, so an enabling before
    /// that takes none.
    /// </summary>
    protected override void OnEnabled()
    {
        // Disabling gave the texture back.
        if (screenWidth > 0)
            PrepareTextures();
    }

    protected override void OnFixedStep()
    {
        if (_uiRenderTexture == null)
            return;

        _uiRenderTexture.mainTexture = GetRenderTexture();
        if (_uiRenderTexture2 != null)
            _uiRenderTexture2.mainTexture = _cachedRenderTex;
    }

    protected override void OnDisabled() => KRenderTextureUtil.Release(ref _cachedRenderTex);

    void PrepareTextures()
    {
        // Below High each side is halved once: a UI 1280 wide gets a texture 640 wide.
        PrepareTexture(halvings: KGraphicLevelSetting.CurLevel >= ELevel.High ? 0 : 1);
        // PrepareTexture clears Enabled when the first widget is missing, and then there may be no
        // size to fit to.
        if (Enabled && _uiRenderTexture2 != null)
            FitToScreen(_uiRenderTexture2);
    }
}
