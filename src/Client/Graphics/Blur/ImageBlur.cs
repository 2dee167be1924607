using Engine.Widgets;

namespace ZARN;

/// <summary>Blurs a fixed texture anew every fixed step, so that an animation can drive the number of iterations.</summary>
[Scriptable]
public sealed class ImageBlur : BlurEffect
{
    const string TextureName = "ImageBlur_RT";

    /// <summary>The result is the widget's size halved this many times.</summary>
    public int _bitMove;

    public UITexture _resultTexture = null!;
    public float blurSpread = 0.6f;
    public Texture _originalTexture = null!;

    int _textureW;
    int _textureH;

    /// <summary>The widget shows the original, because the iterations fell to nothing.</summary>
    bool _wasZero;

    protected override float Spread => blurSpread;
    protected override (string, string) WorkTextureNames => (TextureName, "ImageBlur_RT iterations");

    public void DoBlur(Transform? parent = null)
    {
        if (!IsSupport())
            return;

        (_textureW, _textureH) = (_resultTexture.Width, _resultTexture.Height);
        Show(_resultTexture, Capture());
        Enabled = true;
    }

    public void EndBlur()
    {
        // Disabling comes back here, and the node must be given back only once.
        if (IsActiveAndEnabled)
            Enabled = false;
        else
            Retire();
    }

    public RenderTexture GetScreenshot(int width, int height)
    {
        _cachedRenderTex ??= CameraCapture.TakeTarget(TextureName, width, height);
        BlurTex(_originalTexture, _cachedRenderTex);
        return _cachedRenderTex;
    }

    protected override void OnEnabled() => DoBlur();

    protected override void OnDisabled() => Retire();

    protected override void OnFixedStep()
    {
        if (!IsSupport())
            return;

        if (iterations < 1)
            _resultTexture.mainTexture = _originalTexture;
        // Before a first blur the sizes are not known, and a texture taken with them would be empty.
        else if (_wasZero || _cachedRenderTex == null)
            DoBlur();
        else
            Capture();
        _wasZero = iterations < 1;
    }

    RenderTexture Capture() => GetScreenshot(_textureW >> _bitMove, _textureH >> _bitMove);
}
