namespace ZARN;

/// <summary>Darkens the whole screen with the battle's mask.</summary>
public class BattleMaskBehaviour : MaskNode
{
    const float AlmostBlack = 0.01f;

    SceneNode? mask;
    UISprite? sprite;

    // Made with the node, as the graphs load: a battle darkens its screen at each close-up, and made at the first, they came
    // in the frame of each node's first close-up in a battle.
    readonly Action<float> setAlpha;
    readonly Action fadedOut;

    public BattleMaskBehaviour()
    {
        (setAlpha, fadedOut) = (SetAlpha, OnFadedOut);
        ReadyFade(setAlpha);
    }

    public override void Execute()
    {
        base.Execute();
        (mask, sprite) = (Fight.BattlMask, Fight.MaskBg);
        if (mask != null)
            Show(mask);
        Out.Fire();
    }

    protected override void FadeIn()
    {
        SetAlpha(0);
        Fade(0, AlphaValue, FadeinTime, setAlpha);
    }

    protected override void FadeOut()
    {
        // The battle may have ended meanwhile and sent its mask back to the pool, whence the next battle takes it.
        if (!FightManager.Exists)
            return;

        (mask, sprite) = (Fight.BattlMask, Fight.MaskBg);
        if (sprite != null && sprite.Alpha != 0)
            Fade(sprite.Alpha, 0, FadeOutTime, setAlpha).OnComplete(fadedOut);
        else
            Hide();
    }

    // Even a node that has not run takes down the mask that another put up.
    protected override void RemoveMask()
    {
        mask = FightManager.Exists ? Fight.BattlMask : null;
        Hide();
    }

    void Show(SceneNode root)
    {
        root.SetActive(true);
        if (sprite == null)
            return;

        if (RGBValue is { R: 0, G: 0, B: 0 })
            RGBValue.R = AlmostBlack;
        sprite.Color = RGBValue;
        RestartFade();
    }

    void Hide()
    {
        if (mask != null)
            mask.SetActive(false);
    }

    void SetAlpha(float alpha)
    {
        if (sprite != null)
            sprite.Alpha = alpha;
    }

    void OnFadedOut()
    {
        mask = FightManager.Exists ? Fight.BattlMask : null;
        if (mask == null)
            return;

        Hide();
        Finish.Fire();
    }
}
