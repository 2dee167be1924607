namespace ZARN;

/// <summary>One run of a screen fade over an overlay of its own: in, hold, out, and then the callback.</summary>
sealed class ScreenFlash(SceneNode WhiteSceenGo, UISprite MaskBg, float duration, float fadeOutTime, Action? fadeCallBack)
{
    public void Start(float fadeInTime)
    {
        MaskBg.Alpha = 0;
        FadeTo(1, fadeInTime, Hold);
    }

    void Hold() => Tweens.After(duration, () => FadeTo(0, fadeOutTime, Finish)).SetTarget(MaskBg);

    void Finish()
    {
        AssetsMgr.Instance.Recycle(WhiteSceenGo);

        // The overlay lasts to the end of the frame, and must not flash up white in it.
        WhiteSceenGo.SetActive(false);
        MaskBg.Color = Color.White;
        fadeCallBack?.Invoke();
    }

    void FadeTo(float alpha, float seconds, Action next) =>
        Tweens.To(() => MaskBg.Alpha, value => MaskBg.Alpha = value, alpha, seconds)
            .SetEase(Ease.Linear)
            .SetTarget(MaskBg)
            .OnComplete(next);
}
