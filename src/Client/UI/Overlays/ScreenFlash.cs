namespace ZARN;

/// <summary>One run of a screen fade over an overlay of its own: in, hold, out, and then the callback.</summary>
sealed class ScreenFlash(SceneNode WhiteSceenGo, UISprite MaskBg, float duration, float fadeOutTime, Action? fadeCallBack)
{
    /// <summary>What the hold drives, so that the hold is a tween like the fades.</summary>
    int tempValue;

    public void Start(float fadeInTime)
    {
        MaskBg.Alpha = 0;
        FadeTo(1, fadeInTime, Hold);
    }

    void Hold() =>
        Tweens.To(() => tempValue, value => tempValue = value, 1, duration)
            .SetEase(Ease.Linear)
            .SetTarget(MaskBg)
            .OnComplete(() => FadeTo(0, fadeOutTime, Finish));

    void Finish()
    {
        AssetsMgr.Instance.Recycle(WhiteSceenGo);
        MaskBg.Color = Color.White;
        fadeCallBack?.Invoke();
    }

    void FadeTo(float alpha, float seconds, Action next) =>
        Tweens.To(() => MaskBg.Alpha, value => MaskBg.Alpha = value, alpha, seconds)
            .SetEase(Ease.Linear)
            .SetTarget(MaskBg)
            .OnComplete(next);
}
