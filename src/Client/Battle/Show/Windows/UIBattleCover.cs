/*
 * Fades a mask sprite in when the window shows; ShowMask(false) runs the same fade backwards.
 * FillStaticContent must have found the sprite first.
 */
using Engine.Widgets;

namespace ZARN;

/// <summary>A mask that fades in over the battle.</summary>
public sealed class UIBattleCover : UIBase
{
    const float FadeSeconds = 0.1f;

    UISprite maskSprite = null!;
    Tween? tweenerFade;

    public void ShowMask(bool showFlag)
    {
        maskSprite.Node.SetActive(true);
        if (showFlag)
            tweenerFade?.Kill();

        // The tween ends at the complement of this start: 0 runs to 1, and 1 to 0.
        maskSprite.Alpha = showFlag ? 0 : 1;
        tweenerFade = Tweens.Between(maskSprite.Alpha, 1 - maskSprite.Alpha, FadeSeconds, alpha => maskSprite.Alpha = alpha)
            .SetEase(Ease.Linear)
            .SetTarget(maskSprite);
    }

    protected override void FillStaticContent()
    {
        maskSprite = PageUI!.FindComponentInChild<UISprite>("Anchors/AnchorCenter/Mask")!;
        maskSprite.Node.SetActive(false);
    }

    protected override void OnShow() => ShowMask(true);
}
