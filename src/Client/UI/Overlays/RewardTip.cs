namespace ZARN;

/// <summary>A floating tip that fades in, may drift, stays for a while, fades out and gives itself back.</summary>
public abstract class RewardTip : Component
{
    const float FadeOutSeconds = 0.2f;

    public TweenAlpha? alphaTweener;
    public TweenPosition? posTweener;
    public float time;

    protected void Float(bool move, float seconds)
    {
        time = seconds;
        Fade(fadeIn: true);
        if (move && posTweener != null)
            posTweener.Enabled = true;
        StartTask(ReturnLater());
    }

    IEnumerator ReturnLater()
    {
        yield return Wait.Seconds(time);
        Fade(fadeIn: false);
        yield return Wait.Seconds(FadeOutSeconds);
        AssetsMgr.Instance.Recycle(Node);
    }

    void Fade(bool fadeIn)
    {
        if (alphaTweener != null)
            alphaTweener.Play(fadeIn);
    }
}
