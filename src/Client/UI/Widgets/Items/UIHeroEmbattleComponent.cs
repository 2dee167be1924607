/*
 * Fills a pooled hero card from the caller's values and the head picture that AvatarInfo names for
 * the avatar. OnCreated finds the parts once, and RefreshFighterCard relies on them. A non-zero
 * heroId marks the card as in use; when the card moves under the pool's parent, OnParentChanged
 * reads that mark and clears the card once.
 */
using ZARN.Config;

namespace ZARN;

/// <summary>A hero's card on the line-up screens: head, rarity and, if the player owns the hero, stars.</summary>
[Scriptable]
public class UIHeroEmbattleComponent : Component
{
    public DragItem? dragItem;

    Transform parent = null!, heroIcon = null!, rarity = null!, bgRarity = null!, own = null!, star = null!;

    /// <summary>0 while the card is not in use.</summary>
    public int heroId { get; private set; }

    public void SetData(int heroId, int avatarId, bool showOwn, int heroStar, int heroRarity) =>
        RefreshFighterCard(heroId, avatarId, showOwn, heroStar, heroRarity);

    public void RefreshFighterCard(int heroId, int avatarId, bool showOwn, int heroStar, int heroRarity)
    {
        this.heroId = heroId;
        // Both ends are open, so any rarity gets a background: 0 and 1 are green, 4 and above
        // orange.
        HeroCards.ShowBackground(
            rarity, bgRarity, heroRarity switch { < 2 => "green", 2 => "blue", 3 => "purple", _ => "orange" });
        var head = CellTools.Cell<TableAvatarInfo>(avatarId, (avatars, row) => avatars.HeadIconBattle(row));
        if (!UIHelper.ShowTexture(heroIcon, HeroCards.HeadFolder, head))
            HeroCards.TellMissingHead(avatarId, head);
        if (showOwn)
            HeroCards.ShowStars(star, heroStar, heroRarity, FirstStarDepth());
        own.SetVisible(showOwn);
    }

    public void ResetTransState() => parent.LocalPosition = Vector3.Zero;

    protected override void OnCreated()
    {
        parent = Transform.Part("Parent");
        heroIcon = parent.Part("Icon");
        rarity = parent.Part("Rarity");
        bgRarity = parent.Part("Rarity2");
        own = parent.Part("Own");
        star = own.Part("Star");
    }

    protected override void OnParentChanged()
    {
        if (heroId == 0 || !Transform.IsInPool())
            return;

        heroId = 0;
        UIHelper.SetTextureToNull(heroIcon);
        ResetTransState();
    }

    /// <summary>
    /// Gives ShowStars its base for restacking: the first non-zero depth among the star sprites, or
    /// 0 if there is none. Depths 0, 7, 8 give 7, and the stars then become 7, 8, 9.
    /// </summary>
    int FirstStarDepth()
    {
        foreach (var child in star)
        {
            if (child.GetComponent<UISprite>() is { Depth: not 0 and var depth })
                return depth;
        }
        return 0;
    }
}
