/*
 * Fills one shop cell from a UIShopItemData. OnCreated looks up the cell's nodes, and the fields
 * stay unset until it has run, so SetData and SetCustomTf must come after it. SetData hands the
 * texts, price and corner label to helpers, several of which return null where there is nothing to
 * show. It settles the sold-out state last, because that overrides the corner label. SetCustomTf
 * replaces the frame and name that SetData wrote, so it only lasts if called afterwards.
 */
using System.Globalization;
using ZARN.Config;
using static ZARN.CellTools;
using static ZARN.UIItemComponent;

namespace ZARN;

/// <summary>The cell of a shop: an offer's name, frame, limit, lock, price, corner label and sold-out state.</summary>
[Scriptable]
public class UIShopItemComponent : Component
{
    const int DiscountLabel = 4;
    const int Minute = 60, Hour = 60 * Minute, Day = 24 * Hour;

    /// <summary>
    /// Indexed by limitType - 1: type 1 takes the first key, while 0 and 5 fall outside and give no
    /// limit text.
    /// </summary>
    static readonly string[] itemLimitTypeEnum = ["Shop_UIText_01", "Shop_UIText_02", "Shop_UIText_03", "Shop_UIText_04"];
    /// <summary>
    /// Runs parallel to itemLabelSpriteName: itemLabel - 1 indexes both, but only this array is
    /// checked for range, so the two must keep the same length.
    /// </summary>
    static readonly string[] itemLabelTypeEnum = ["Shop_UIText_08", "Shop_UIText_09", "Shop_UIText_10", "Shop_UIText_11"];
    static readonly string[] itemLabelSpriteName = ["Mall_spr_new", "Mall_spr_discount", "Mall_spr_recom", "Mall_spr_hot sell"];
    /// <summary>
    /// One key per slot of convertTime's result; another unit there needs another key here.
    /// </summary>
    static readonly string[] unlockConditionTimeTip =
        ["Ruzezez_Des_014", "Ruzezez_Des_015", "Ruzezez_Des_016", "Ruzezez_Des_016"];
    static readonly Color TooDear = new Color32(237, 34, 34), Affordable = new Color32(79, 85, 95);

    UISprite QualitySprite = null!, DiscountBg = null!, CoinSprite = null!;
    UILabel ItemName = null!, LimitBuyDesc = null!, PullOffDesc = null!, OpenCondition = null!, Discount = null!;
    UILabel CoinNum = null!, LabelFree = null!;
    Transform ItemIconFragment = null!, ItemRoot = null!, SoldOut = null!, ItemMask = null!, ItemFxRoot = null!;
    Transform CoinRoot = null!, CoinRootTable = null!, CoinTwoRoot = null!;
    UITable CoinTable = null!;

    public UIRenderQueue? FxRenderQueue { get; private set; }

    /// <summary>
    /// Quality 2 has no case of its own and shares the default frame with out-of-range values such
    /// as 0 or 8.
    /// </summary>
    public static string ShopItemQualitySpriteName(int quality) => quality switch
    {
        1 => "common_image_wupinkuang_lv",
        3 => "common_image_wupinkuang_zi",
        4 => "common_image_wupinkuang_huang",
        5 or 6 or 7 => "common_image_wupinkuang_hong",
        _ => "common_image_wupinkuang_lan",
    };

    /// <returns>Days, hours, minutes (at least one) and a zero.</returns>
    public static int[] convertTime(int seconds) =>
        [seconds / Day, seconds % Day / Hour, seconds % Hour / Minute is not 0 and var minutes ? minutes : 1, 0];

    public void SetData(UIShopItemData data)
    {
        ShowName(data.name, data.itemCount);
        ItemIconFragment.SetVisible(data.table_type == (int)TableConfType.Fragment);
        QualitySprite.spriteName = ShopItemQualitySpriteName(data.quality);
        LimitBuyDesc.ShowText(LimitText(data));
        ItemFxRoot.SetVisible(false);
        // A lock type without a text gives null, and the label then keeps the wording it already
        // has; an unlocked offer passes null instead.
        OpenCondition.ShowText(data.lockState ? LockText(data.lockType, data.lockVal) ?? OpenCondition.text : null);
        ShowPrice(data);
        ShowCornerLabel(data);

        // A limit of type 5 has no text but still sells out. A limitTimes of 0 never does, even
        // though buyTimes 0 has already reached it.
        var isSoldOut = data.limitType != 0 && data.limitTimes > 0 && data.buyTimes >= data.limitTimes;
        if (isSoldOut)
        {
            // Has to follow ShowCornerLabel, which may just have shown this label again.
            Discount.SetVisible(false);
            PullOffDesc.SetVisible(false);
        }
        SoldOut.SetVisible(isSoldOut);
        ItemMask.SetVisible(isSoldOut || data.lockState);
    }

    /// <summary>Overrides the frame and the name where given, and strips the embedded icon of its own frame.</summary>
    public void SetCustomTf(int quality, string? name, int itemCount)
    {
        if (quality > 0)
            QualitySprite.spriteName = ShopItemQualitySpriteName(quality);
        if (!string.IsNullOrEmpty(name))
            ShowName(name, itemCount);
        ItemRoot.FindComponent<UIItemComponent>("ItemTemplate")?.SetShopItem();
    }

    protected override void OnCreated()
    {
        QualitySprite = Transform.Part<UISprite>("QualitySprite");
        ItemIconFragment = Transform.Part("IconFragment");
        ItemRoot = Transform.Part("ItemRoot");

        var info = Transform.Part("ProductInfo");
        LimitBuyDesc = info.Part<UILabel>("LimitBuyDesc");
        PullOffDesc = info.Part<UILabel>("PullOffDesc");
        SoldOut = info.Part("SoldOut");
        OpenCondition = info.Part<UILabel>("OpenCondition");
        ItemName = info.Part<UILabel>("ItemName");
        Discount = info.Part<UILabel>("Discount");
        DiscountBg = info.Part<UISprite>("Discount/Bg");
        ItemMask = info.Part("ItemMask");
        ItemFxRoot = info.Part("FX_Shop_liuguang");
        FxRenderQueue = ItemFxRoot.GetComponent<UIRenderQueue>();

        CoinTwoRoot = info.Part("CoinTwoRoot");
        CoinRoot = info.Part("CoinRoot");
        CoinTable = CoinRoot.Part<UITable>("Table");
        CoinRootTable = CoinTable.Transform;
        CoinSprite = CoinRootTable.Part<UISprite>("1/Coin");
        CoinNum = CoinRootTable.Part<UILabel>("1/Label");
        LabelFree = CoinRoot.Part<UILabel>("LabelFree");
    }

    /// <summary>
    /// Hides what the previous offer may have left visible; the next SetData decides anew about the
    /// limit text and the sold-out mark.
    /// </summary>
    protected override void OnParentChanged()
    {
        LimitBuyDesc.SetVisible(false);
        PullOffDesc.SetVisible(false);
        SoldOut.SetVisible(false);
    }

    static string? LimitText(UIShopItemData data) => itemLimitTypeEnum.ElementAtOrDefault(data.limitType - 1) is { } key
        ? $"{I18N.T(key)} ({data.buyTimes.ToDecimal()}/{data.limitTimes.ToDecimal()})"
        : null;

    /// <summary>
    /// The lock type decides what the value means: a row id for 3 and 7, seconds for 4, and a
    /// number put straight into the text for the others listed.
    /// </summary>
    static string? LockText(int lockType, int value) => lockType switch
    {
        1 => Text("Shop_UIText_20", value),
        2 => Text("Shop_UIText_19", value),
        3 => Text("Ruzezez_Des_017", I18N.T(Cell<TableExpansionDungeon>(value, (table, row) => table.DungeonName(row)))),
        4 => WaitText(convertTime(value)),
        6 or 8 => Text("Shop_UIText_21", value),
        7 => Text("Shop_UIText_22", I18N.T(Cell<TableChampionMain>(value, (table, row) => table.DuanName(row)))),
        9 => Text("UIGuildShop_1", value),
        _ => null,
    };

    /// <summary>
    /// Names only the largest unit above zero: 90000 seconds become [1, 1, 1, 0] and read as 1 day,
    /// 30 seconds become [0, 0, 1, 0] and read as 1 minute. Null remains for negative times such as
    /// -60, where no count is positive.
    /// </summary>
    static string? WaitText(int[] units) =>
        Array.FindIndex(units, count => count > 0) is >= 0 and var unit ? Text(unlockConditionTimeTip[unit], units[unit]) : null;

    /// <summary>
    /// Null means a currency table not listed here, and ShowPrice then keeps the current sprite.
    /// </summary>
    static string? CoinIcon(UIShopItemData data) => (TableConfType)data.consumeTableType switch
    {
        TableConfType.Item => Cell<TableItem>(data.coinId, (table, row) => table.Icon(row)) ?? "",
        TableConfType.Fragment => Cell<TableFragment>(data.coinId, (table, row) => table.Icon(row)) ?? "",
        TableConfType.LegendaryWeaponBase => Cell<TableArtifact>(data.coinId, (table, row) => table.Icon(row)) ?? "",
        _ => null,
    };

    void ShowName(string? key, int count) => ItemName.text = $"{I18N.T(key)}x{count.ToDecimal()}";

    void ShowPrice(UIShopItemData data)
    {
        var costs = data.coinNum != 0;
        CoinRoot.SetVisible(true);
        CoinTwoRoot.SetVisible(false);
        // A locked offer shows neither price nor free label, so both conditions test the lock
        // before the cost.
        CoinRootTable.SetVisible(!data.lockState && costs);
        LabelFree.ShowText(!data.lockState && !costs ? I18N.T("ResBuy_016") : null);
        CoinTable.RequestReposition();
        if (data.lockState)
            return;

        CoinSprite.SetVisible(costs);
        CoinNum.ShowText(costs ? data.coinNum.ToDecimal() : null);
        if (!costs)
            return;

        CoinSprite.spriteName = CoinIcon(data) ?? CoinSprite.spriteName;
        // Having exactly the price is enough: 100 of 100 is affordable, 99 is not.
        CoinNum.Color = data.curCoinNum < data.coinNum ? TooDear : Affordable;
        for (var i = 1; i < CoinRootTable.ChildCount; i++)
            CoinRootTable.GetChild(i).SetVisible(false);
    }

    void ShowCornerLabel(UIShopItemData data)
    {
        if (itemLabelTypeEnum.ElementAtOrDefault(data.itemLabel - 1) is not { } key)
        {
            Discount.SetVisible(false);
            return;
        }

        // 8500 becomes "8.5" and 8000 "8.0"; the invariant culture keeps the decimal point the
        // same on every device.
        var figure = Math.Round(data.discount / 1000f, 1, MidpointRounding.ToEven).ToString("0.0", CultureInfo.InvariantCulture);
        Discount.ShowText(data.itemLabel == DiscountLabel ? Text(key, figure) : I18N.T(key));
        DiscountBg.spriteName = itemLabelSpriteName[data.itemLabel - 1];
    }
}
