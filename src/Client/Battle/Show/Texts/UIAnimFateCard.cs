using Engine.Widgets;

namespace ZARN;

/// <summary>The small card over a fighter's head. While it is shown or about to be, it ignores further requests.</summary>
public sealed class UIAnimFateCard : Component, IRecycle
{
    const string CardPath = "FateCardSmallTemplate";
    const string IconFolder = "FateCardIcon_S";
    const float LifeSeconds = 3;

    Tween? tween;
    Tween? lifetime;

    public bool isActive { get; private set; }

    public void DelaySetup(string? icon, string frame, float DelayTime)
    {
        // Hiding a card that is shown would leave it hidden, yet counted as shown, until its timer ends.
        if (isActive)
            return;

        Node.SetActive(false);
        if (DelayTime <= 0)
            Setup(icon, frame);
        else if (tween is not { IsActive: true })
            tween = Tweens.After(DelayTime, () => Setup(icon, frame)).SetTarget(this);
    }

    public void Setup(string? icon, string frame)
    {
        if (isActive)
            return;

        isActive = true;
        UIHelper.SetTexure2D(Transform.Find(CardPath + "/Icon_S"), IconFolder, icon, false);
        Transform.FindComponentInChild<UISprite>(CardPath + "/Frame")!.spriteName = frame;
        Node.SetActive(true);
        PlayAnim();
    }

    public void PlayAnim()
    {
        Transform.FindComponentInChild<Animator>(CardPath)?.Enabled = true;
        DelayRecycle();
    }

    public void DelayRecycle() => lifetime = Tweens.After(LifeSeconds, Recycle).SetTarget(this);

    public void Recycle()
    {
        if (!isActive)
            return;

        OnRecycle();
        Node.SetActive(false);
        AssetsMgr.Instance.Recycle(Node);
    }

    /// <summary>A card may also go back to its pool along with its anchor, and must not take its timers there.</summary>
    public void OnRecycle()
    {
        tween?.Kill();
        lifetime?.Kill();
        isActive = false;
    }
}
