namespace ZARN;

/// <summary>The tip for a mission's reward: an icon and a count.</summary>
[Scriptable]
public class UIMissionResult : RewardTip
{
    public UILabel? textCount;
    public UISprite? itemSprite;

    public void Setup(string spriteName, int count, bool bMove, float time)
    {
        Float(bMove, time);
        if (textCount != null)
            textCount.text = "X" + count;
        if (itemSprite != null)
            itemSprite.spriteName = spriteName;
    }

    protected override void OnDestroyed() => (textCount, itemSprite, alphaTweener, posTweener) = (null, null, null, null);
}
