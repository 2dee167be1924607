namespace ZARN;

/// <summary>The tip for a lucky reward: an icon, a count and its multiplier.</summary>
[Scriptable]
public class UILuckBlessingMsg : RewardTip
{
    /// <summary>The ordinary and the special layout. Each has the children Count, RateCount, RateLab and Icon.</summary>
    public SceneNode? info1, info2;

    public void Setup(string spriteName, int count, int rateCount, bool isSpecial, bool bMove, float time)
    {
        Float(bMove, time);
        info1.ActiveObj(!isSpecial);
        info2.ActiveObj(isSpecial);
        var info = isSpecial ? info2 : info1;
        if (info == null)
            return;

        var layout = info.Transform;
        layout.FindComponent<UILabel>("Count")?.text = "+" + count;
        layout.FindComponent<UILabel>("RateCount")?.text = "x" + rateCount;
        layout.FindGO("RateCount").ActiveObj(rateCount != 0);
        layout.FindGO("RateLab").ActiveObj(rateCount != 0);
        layout.FindComponent<UISprite>("Icon")?.spriteName = spriteName;
    }

    protected override void OnDestroyed() => info1 = info2 = null;
}
