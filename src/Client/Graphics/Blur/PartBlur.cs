using Engine.Widgets;

namespace ZARN;

/// <summary>Blurs what its camera has drawn under a widget in the bottom right corner of the screen.</summary>
[Scriptable]
public sealed class PartBlur : BlurEffect, IPostRenderHandler
{
    public Camera? _blurCam;
    public float _blurSpread = 0.6f;

    /// <summary>The blur works on the rectangle halved this many times.</summary>
    public int _bitMove;

    public UITexture _resultTexture = null!;

    Rect _rect;
    Texture2D? _screenShot;
    RenderTexture? _buffer1;
    RenderTexture? _buffer2;
    bool isScreenShot;

    protected override float Spread => _blurSpread;
    protected override (string, string) WorkTextureNames => ("BlurFx_BlurTex3", "BlurFx_BlurTex iterations");

    /// <summary>Captures when the camera has next drawn.</summary>
    public void DoBlur(Transform? parent = null)
    {
        if (!IsSupport())
            return;

        Node.SetActive(true);
        isScreenShot = true;
    }

    public void OnPostRender()
    {
        if (!isScreenShot || _screenShot == null)
            return;

        var active = RenderTexture.Active;
        _screenShot.ReadPixels(_rect);
        _screenShot.Apply();

        var (width, height, format) = (_screenShot.Width, _screenShot.Height, KRenderTextureUtil.GetRGBChannelFormat());
        _buffer1 ??= KRenderTextureUtil.GetTemporary("BlurFx_BlurTex1", width >> _bitMove, height >> _bitMove, 0, format);
        _buffer2 ??= KRenderTextureUtil.GetTemporary("BlurFx_BlurTex2", width, height, 0, format);
        Graphics.Blit(_screenShot, _buffer1);
        BlurTex(_buffer1, _buffer2);
        RenderTexture.Active = active;

        Show(_resultTexture, _buffer2);
        isScreenShot = false;
    }

    protected override void OnStarted()
    {
        var unitsPerPixel = CommonTools.ReferenceRate(Screen.Width, Screen.Height);
        var pixels = new Vector2(_resultTexture.Width, _resultTexture.Height) / unitsPerPixel;
        // The widget's size is a script's to set: the picture is bounded as a screenshot is.
        var (width, height) = CameraCapture.BoundedSize(nameof(PartBlur), (int)Math.Min(pixels.X, int.MaxValue),
            (int)Math.Min(pixels.Y, int.MaxValue));
        _rect = new Rect(Screen.Width - width, 0, width, height);
        _screenShot = new Texture2D(width, height, TextureFormat.Rgb24) { Name = "UIPartBlur" };
    }

    protected override void OnDestroyed()
    {
        KRenderTextureUtil.Release(ref _buffer1);
        KRenderTextureUtil.Release(ref _buffer2);
        Destroy(_screenShot);
    }
}
