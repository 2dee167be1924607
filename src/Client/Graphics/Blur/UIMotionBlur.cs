namespace ZARN;

/// <summary>Smears the picture of the UI camera, on whose node it hangs, away from a point.</summary>
[Scriptable]
public sealed class UIMotionBlur : UIRedrawEffect
{
    public float IterationNumber = 4;
    public float Intensity = 0.2f;
    public float OffsetX = 0.5f;
    public float OffsetY = 0.5f;

    /// <summary>The picture is the UI's size halved this many times.</summary>
    public int _bitMove = 2;

    public float _UIBright = 1.2f;
    public float _UIAlpha = 1.2f;

    Camera _uiMotionBlurCam = null!;
    Camera? tempCamera;

    protected override Camera? CopyCamera => tempCamera;

    public RenderTexture? GetRenderTexture()
    {
        if (_cachedRenderTex == null)
            return null;

        if (tempCamera == null)
            tempCamera = _uiMotionBlurCam.CreateCopy();

        // The UI camera clears no colour: the last picture would be brightened again in every step, until it is white.
        CameraCapture.Wipe(_cachedRenderTex, Color.Clear);
        // _uiMotionBlurCam stays on: a copy renders without it, and switching it would reorder cameras of equal depth.
        tempCamera.RenderInto(_cachedRenderTex);
        if (material is var smear && smear != null)
            Smear(_cachedRenderTex, smear);
        return _cachedRenderTex;
    }

    protected override void OnCreated() => _uiMotionBlurCam = GetComponent<Camera>()!;

    protected override void OnStarted()
    {
        _uiMotionBlurCam.Depth = FindUICamera().Depth + 1;
        if (!Device.Current.SupportsImageEffects)
        {
            Enabled = false;
            return;
        }

        PrepareTexture(_bitMove);
    }

    protected override void OnFixedStep()
    {
        if (_uiRenderTexture != null)
            _uiRenderTexture.mainTexture = GetRenderTexture();
    }

    void Smear(RenderTexture picture, Material smear)
    {
        smear.SetFloat("_IterationNumber", IterationNumber);
        smear.SetFloat("_Value", Intensity);
        smear.SetFloat("_Value2", OffsetX);
        smear.SetFloat("_Value3", OffsetY);
        smear.SetFloat("_UIBright", _UIBright);
        smear.SetFloat("_UIAlpha", _UIAlpha);

        var active = RenderTexture.Active;
        var smeared = KRenderTextureUtil.GetTemporary("MotionBlur_BlurTex", picture.Width, picture.Height, 0, picture.Format);
        Graphics.Blit(picture, smeared, smear);
        Graphics.Blit(smeared, picture);
        KRenderTextureUtil.ReleaseTemporary(smeared);
        RenderTexture.Active = active;
    }
}
