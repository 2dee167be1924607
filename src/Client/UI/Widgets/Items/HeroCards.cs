namespace ZARN;

/// <summary>The backgrounds and stars that the two hero cards share.</summary>
static class HeroCards
{
    public const string HeadFolder = "H_Hero_New_4";

    /// <summary>From this rarity on a hero collects magatama in place of stars.</summary>
    public const int TopRarity = 5;

    const string BackgroundFolder = "Common_new";
    const string MagatamaEffect = "Fx_UISlotHeroDetailWnd_gouyu", StarEffect = "Fx_UISlotHeroDetailWnd_xingxing";

    /// <summary>Tells a face that a row of AvatarInfo.csv names and the content lacks.</summary>
    public static void TellMissingHead(int avatarId, string? head) =>
        ContentMisses.Tell($"AvatarInfo.csv, the row of id {avatarId}: HeadIconBattle {head} names no picture "
            + $"{UIHelper.TexturePath(HeadFolder, head ?? "")}, so no face shows");

    public static void ShowBackground(Transform background, Transform frame, string colour)
    {
        UIHelper.SetTexure2D(background, BackgroundFolder, $"Common_bg_kuang_{colour}");
        UIHelper.SetTexure2D(frame, BackgroundFolder, $"Common_bg_kuang_{colour}01");
    }

    /// <param name="firstDepth">If given, the stars are stacked from it, each above its effects.</param>
    public static void ShowStars(Transform stars, int litCount, int rarity, int? firstDepth = null)
    {
        var (lit, unlit) =
            rarity < TopRarity ? ("Common_bg_xing03", "Common_bg_xing01") : ("Common_bg_gouyu02", "Common_bg_gouyu");
        for (var i = 0; i < stars.ChildCount; i++)
        {
            var star = stars.GetChild(i).GetComponent<UISprite>()!;
            star.SetVisible(true);
            star.spriteName = i < litCount ? lit : unlit;
            star.Depth = firstDepth + i ?? star.Depth;
            if (star.Transform.Find("StarFxRoot") is { } effects)
                ShowEffects(effects, i < litCount, rarity, firstDepth + i - 1);
        }
    }

    static void ShowEffects(Transform effects, bool isLit, int rarity, int? depth)
    {
        foreach (var effect in effects)
        {
            var isMagatama = effect.Name.StartsWith(MagatamaEffect, StringComparison.Ordinal);
            if (!isMagatama && !effect.Name.StartsWith(StarEffect, StringComparison.Ordinal))
                continue;

            if (depth is { } below)
                effect.GetComponent<UIWidget>()?.Depth = below;
            effect.SetVisible(isLit && (isMagatama ? rarity == TopRarity : rarity < TopRarity));
        }
    }
}
