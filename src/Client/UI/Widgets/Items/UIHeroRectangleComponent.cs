/*
 * Draws a tall hero card by joining three sources: the hero table for name, occupation and tags,
 * AvatarInfo for the picture, and the caller's values for stars, level, rarity and quality.
 * SetData writes every part anew, because a pooled card still shows its former hero. OnCreated
 * must have found the parts before that. Once the card lies in its pool, OnParentChanged drops the
 * picture and sets heroId to 0, so a second call there does nothing.
 */
using ZARN.Config;
using static ZARN.CellTools;

namespace ZARN;

/// <summary>A hero's tall card: picture, rarity, type, tags, name, level and stars.</summary>
[Scriptable]
public class UIHeroRectangleComponent : Component
{
    static readonly Vector3 RarityScale = new(0.52f, 0.52f, 1);
    static readonly string[] CounterType = ["Common_icon_gong", "Common_icon_fang", "Common_icon_ji", "Common_icon_fu"];

    /// <summary>From rarity 1 on.</summary>
    static readonly (string Sprite, string Background, string Effect, string NameColor)[] Rarities =
    [
        ("Common_hero_r", "blue", "FX_UIHeroShowWnd_R_wm", "51ae45"),
        ("Common_hero_r", "blue", "FX_UIHeroShowWnd_R_wm", "3688cf"),
        ("Common_hero_sr", "purple", "FX_UIHeroShowWnd_SReffect", "af58d7"),
        ("Common_hero_ssr2", "orange", "FX_UIHeroShowWnd_Rarity", "f0761c"),
        ("Common_hero_ur2", "gules", "FX_UIHeroShowWnd_UR_wm", "e82242"),
    ];

    Transform rarityBg1 = null!, rarityBg2 = null!, rarityFxRoot = null!, heroIconTexture = null!, starTrans = null!;
    Transform rare = null!, HolyTag = null!;
    UISprite rarity = null!, counterType = null!;
    UILabel level = null!, heroName = null!;

    /// <summary>0 while the card is not in use.</summary>
    public int heroId { get; private set; }

    public void SetData(int heroId, int avatarId, int heroStar, int heroLevel, int heroRarity, int heroQuality)
    {
        this.heroId = heroId;
        var (heroes, row) = Row<TableHero>(heroId);
        // Rarity counts from 1 and the list from 0. Clamping keeps the index in range: 0 gives the
        // first entry, 3 the third and 9 the fifth.
        var look = Rarities[Math.Clamp(heroRarity, 1, Rarities.Length) - 1];
        HeroCards.ShowBackground(rarityBg1, rarityBg2, look.Background);
        rarity.spriteName = look.Sprite;
        rarity.MakePixelPerfect();
        // The badge is first sized to its new sprite and then scaled, so each rarity's badge shows
        // at 52% of that size.
        rarity.Transform.LocalScale = RarityScale;
        // All effects are hidden first, or the one of the former hero's rarity would stay on
        // beside the new one.
        foreach (var effect in rarityFxRoot)
            effect.SetVisible(false);
        rarityFxRoot.Find(look.Effect).SetVisible(true);

        // Occupation 1 takes the first icon. 0 or a number past the list finds nothing, and the
        // empty name stands in for it.
        counterType.spriteName = CounterType.ElementAtOrDefault(heroes.Occupation(row) - 1) ?? "";
        rare.SetVisible(heroes.GetRareTag(row) == 1);
        HolyTag.SetVisible(heroes.GetHolyTag(row) == 1);
        // The colour code tints the text up to the closing [-]. A quality of 3 appends +3; 0 or
        // less appends nothing.
        heroName.text =
            $"[{look.NameColor}]{I18N.T(heroes.Name(row))}{(heroQuality > 0 ? "+" + heroQuality.ToDecimal() : "")}[-]";
        var drawing = Cell<TableAvatarInfo>(avatarId, (avatars, avatar) => avatars.HeroDrawing(avatar));
        UIHelper.SetTexure2D(heroIconTexture, "F_FighterImage_Small", drawing);
        level.ShowText(heroLevel != 0 ? Text("Bag_Tips_Txt012", heroLevel) : null);
        HeroCards.ShowStars(starTrans, heroStar, heroRarity);
    }

    protected override void OnCreated()
    {
        rarityBg1 = Transform.Part("RarityBg1");
        rarityBg2 = Transform.Part("RarityBg2");
        rarity = Transform.Part<UISprite>("Rarity");
        rarityFxRoot = Transform.Part("Rarity/RarityFxRoot");
        heroIconTexture = Transform.Part("HeroIconTexture");
        counterType = Transform.Part<UISprite>("Type");
        starTrans = Transform.Part("Star");
        rare = Transform.Part("Rare");
        HolyTag = Transform.Part("HolyTag");
        level = Transform.Part<UILabel>("Level");
        heroName = Transform.Part<UILabel>("Name");
    }

    /// <summary>
    /// Runs on any change of parent, so a card that merely moves within a screen must be told apart
    /// from one given back.
    /// </summary>
    protected override void OnParentChanged()
    {
        if (heroId == 0 || !Transform.IsInPool())
            return;

        heroId = 0;
        UIHelper.SetTextureToNull(heroIconTexture);
    }
}
