using Engine.Widgets;
using static System.FormattableString;

namespace ZARN;

/// <summary>A live blur of one camera, redone every fixed step, that can swell and fade by degrees.</summary>
[Scriptable]
public sealed class SingleBlur : BlurEffect
{
    const float SpreadStep = 0.1f;
    const float ReferenceRatio = 1366f / 768;

    /// <summary>The picture is the UI's size halved this many times.</summary>
    public int _bitMove;

    public Camera _threeDimensionCam = null!;
    public UITexture _resultTexture = null!;
    public float blurSpread = 0.6f;
    public int _graduallyIterationMax = 6;

    /// <summary>The strength changes once more fixed steps than this have been counted.</summary>
    public int _updateBlurRate = 7;

    public int _startIteration;
    public float _startBlurSpread;

    int screenWidth;
    int screenHeight;
    bool _isStart;
    bool _isStop;
    int _updateBlurCount;
    bool _isPause;

    /// <summary>Kept for the scripts; the blur runs on regardless.</summary>
    public bool IsPause { get => _isPause; set => _isPause = value; }

    protected override float Spread => blurSpread;
    protected override (string, string) WorkTextureNames => ("SingleBlur_BlurTex", "SingleBlur_BlurTex iterations");

    public void DoBlur(Transform? parent = null)
    {
        if (!IsSupport())
            return;

        (screenWidth, screenHeight) = (UIHelper.GetUIScreenWidth(), UIHelper.GetUIScreenHeight());

        ZarnDebug.Log(Invariant($"ratio ===================== {ReferenceRatio}"));
        ZarnDebug.Log(Invariant($"rate ===================== {CommonTools.ReferenceRate(screenWidth, screenHeight)}"));
        ZarnDebug.Log(Invariant($"width=================={screenWidth}"));
        ZarnDebug.Log(Invariant($"height=================={screenHeight}"));
        Show(_resultTexture, Capture());
        (_resultTexture.Width, _resultTexture.Height) = (screenWidth, screenHeight);
        Enabled = true;
    }

    public void GraduallyStart()
    {
        (iterations, blurSpread) = (_startIteration, _startBlurSpread);
        (_isStart, _updateBlurCount) = (true, 0);
        DoBlur();
    }

    public void GraduallyStop() => (_isStop, _updateBlurCount) = (true, 0);

    public void EndBlur()
    {
        _resultTexture.Enabled = false;
        Retire();
    }

    /// <summary>The first call fixes the size.</summary>
    public RenderTexture GetScreenshot(int width, int height)
    {
        var picture = _cachedRenderTex ??= CameraCapture.TakeTarget("SingleBlur_GetScreenshot", width, height);
        if (_threeDimensionCam.Enabled)
            _threeDimensionCam.RenderInto(picture);
        BlurTex(picture, picture);
        return picture;
    }

    protected override void OnFixedStep()
    {
        _resultTexture.Enabled = IsSupport();
        if (!_resultTexture.Enabled)
            return;

        if (_isStart && CountStep())
            Swell();
        if (_isStop && CountStep())
            Fade();

        // Before the first blur there is no size, and a texture taken now would stay one pixel large.
        if (iterations >= 1 && screenWidth > 0)
            Capture();
    }

    RenderTexture Capture() => GetScreenshot(screenWidth >> _bitMove, screenHeight >> _bitMove);

    /// <returns>Whether the strength is due to change.</returns>
    bool CountStep()
    {
        if (_updateBlurCount > _updateBlurRate)
            return true;

        _updateBlurCount++;
        return false;
    }

    void Swell()
    {
        _isStart = iterations < _graduallyIterationMax;
        if (_isStart)
            ChangeStrength(1);
    }

    void Fade()
    {
        _isStop = iterations >= 1;
        if (_isStop)
            ChangeStrength(-1);
        else
            EndBlur();
    }

    void ChangeStrength(int steps)
    {
        iterations += steps;
        blurSpread += steps * SpreadStep;
        _updateBlurCount = 0;
    }
}
