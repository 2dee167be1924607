using System.Globalization;

namespace ZARN;

// The pooled cells of lists: item icons, shop offers and hero cards.
public static partial class UIHelper
{
    const string ShopItemTemplate = "UIShopItemTemplate";

    /// <summary>A node with this child only marks the place of an item icon in a window's layout.</summary>
    const string ItemPlaceholderMark = "TableType";

    /// <summary>
    /// Shows an item: in the node itself if it is an icon, in its place if it is a placeholder, or else under it.
    /// </summary>
    /// <param name="isRefresh">Is not used.</param>
    public static Transform SpawnItemGo(
        Transform parentTransform, int tableType, int itemId, bool isRefresh, int count, bool setGray, int nultiplyFactor)
    {
        var reused = parentTransform.GetComponent<UIItemComponent>();
        if ((reused ?? SpawnItemIcon(parentTransform)) is not { } icon)
            return StandIn("SpawnItemGo error").Transform;

        var addedDepth = reused != null ? 0 : icon.Transform.Parent.Optional<UIWidget>()?.Depth ?? 0;
        icon.Node.SetActive(true);
        icon.SetData(tableType, itemId, isRefresh: reused != null, count, addedDepth, nultiplyFactor, setGray);
        return icon.Transform;
    }

    /// <param name="isRefresh">Uses the node itself if it is a shop cell.</param>
    public static Transform SpawnShopItemGo(Transform parentTransform, LuaTable luaTable, bool isRefresh)
    {
        var offer = ReadOffer(luaTable);
        var cell = (isRefresh ? parentTransform.GetComponent<UIShopItemComponent>() : null)
            ?? SpawnLasting(Constants.UITemplatePath, ShopItemTemplate, parentTransform)
                ?.Transform.Required<UIShopItemComponent>()
            ?? throw MissingTemplate(Constants.UITemplatePath, ShopItemTemplate);
        cell.Node.SetActive(true);
        cell.SetData(offer);
        return cell.Transform;
    }

    public static void SetShopItemCustomTf(Transform tf, int quality, string? name, int itemCount) =>
        tf.GetComponent<UIShopItemComponent>()?.SetCustomTf(quality, name, itemCount);

    public static Transform SpawnHeroRectangleGo(Transform? transform) =>
        SpawnHeroCard<UIHeroRectangleComponent>(
            Constants.UIHeroRectanglePath, "HeroRectangleTemplate", transform, "SpawnHeroRectangleGo Error");

    public static Transform SpawnHeroEmbattleGo(Transform? transform) =>
        SpawnHeroCard<UIHeroEmbattleComponent>(
            Constants.UIHeroBattleTemplatePath, "HeroEmbattleTemplate", transform, "SpawnHeroEmbattleGo Error");

    public static void SetHeroRectangleData(
        Transform transform, int heroId, int avatarId, int heroStar, int heroLevel, int rarity, int quality) =>
        CardOn<UIHeroRectangleComponent>(transform)?.SetData(heroId, avatarId, heroStar, heroLevel, rarity, quality);

    public static void SetHeroEmbattleData(
        Transform transform, int heroId, int avatarId, bool showOwn, int heroStar, int heroRarity) =>
        CardOn<UIHeroEmbattleComponent>(transform)?.SetData(heroId, avatarId, showOwn, heroStar, heroRarity);

    public static void SetDragItemInEmbattle(Transform template, Transform drag) =>
        template.GetComponent<UIHeroEmbattleComponent>()?.dragItem = drag.GetComponent<DragItem>();

    public static void SetSkillTipComponent(Transform tf, string? icon, string? name, string? des) =>
        tf.Required<SkillTipComponent>().SetData(icon, name, des);

    static UIItemComponent? SpawnItemIcon(Transform place)
    {
        if (Assets.Spawn(Constants.UIItemPath, "ItemTemplate", isChunk: true) is not { } icon)
            return null;

        if (place.Find(ItemPlaceholderMark) != null)
            ReplacePlaceholder(place, icon);
        else
            icon.SetParent(place);
        return icon.Transform.Required<UIItemComponent>();
    }

    static void ReplacePlaceholder(Transform placeholder, SceneNode icon)
    {
        var (parent, index) = (placeholder.Parent!, placeholder.SiblingIndex);

        // It lives until the end of the frame, and must not count among its siblings meanwhile.
        placeholder.Parent = parent.Parent;
        AssetsHelper.Destroy(placeholder.Node);
        icon.SetParent(parent);
        icon.Transform.SiblingIndex = index;
    }

    /// <summary>The node of the card's component, active; an empty node if the template cannot be spawned.</summary>
    static Transform SpawnHeroCard<T>(string folder, string name, Transform? parent, string error) where T : Component
    {
        if (SpawnLasting(folder, name, parent) is not { } spawned)
            return StandIn(error).Transform;

        var card = spawned.Transform.Required<T>();
        card.Node.SetActive(true);
        return card.Transform;
    }

    static T? CardOn<T>(Transform tf) where T : Component
    {
        var card = tf.GetComponent<T>();
        if (card == null)
            ZarnDebug.LogError($"{typeof(T).Name} is Null");
        return card;
    }

    static UIShopItemData ReadOffer(LuaTable offer)
    {
        var culture = CultureInfo.InvariantCulture;
        return new UIShopItemData(
            Int("table_type"), Int("itemId"), Int("itemCount"), Int("quality"), Convert.ToString(offer["name"], culture),
            Int("limitType"), Int("buyTimes"), Int("limitTimes"), Int("lockType"), Int("lockVal"),
            Convert.ToBoolean(offer["lockState"], culture), Int("consumeTableType"), Int("coinId"), Int("coinNum"),
            Int("itemLabel"), Int("discount"), Int("curCoinNum"));

        int Int(string key) => Convert.ToInt32(offer[key], culture);
    }
}
