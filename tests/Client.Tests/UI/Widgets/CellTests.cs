/*
 * Checks components that fill shop cells, item icons and skill tips from data. Each test first
 * builds by hand the child nodes that its component looks up by path, then calls SetData or Click
 * and reads back sprites, labels and active states. Table rows that a component needs are
 * registered before it is filled. The skill tip's panel is instead loaded from the template that
 * the constructor hands to the base class.
 */
using ZARN.Config;

namespace ZARN.Tests;

public sealed class CellTests() : WidgetTest(TipPanel)
{
    /// <summary>
    /// Static because it is passed to the base constructor, where instance members cannot be
    /// reached. The Cover's height of 200 enters into the tip positions expected below.
    /// </summary>
    static readonly (string, string) TipPanel = (Constants.UICommonPath + "SkillTipPanel.template", """
        {"children":[{"name":"Mask"},{"name":"Skill","children":[
          {"name":"Label1","components":[{"type":"UILabel"}]},{"name":"Sprite8","components":[{"type":"UISprite"}]},
          {"name":"Cover","components":[{"type":"UIWidget","height":200}]},
          {"name":"Sprite5","children":[{"name":"Label","components":[{"type":"UILabel"}]}]}]}]}
        """);

    /// <summary>
    /// The argument after bought is 5, the limit, so a cell is sold out at 5 bought, even in the
    /// last row where no label shows. Limit types 5, 6 and -1 have no limit text, and labels 0, 5
    /// and -1 no discount text.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 2, true, true, false)]
    [InlineData(1, 4, 5, true, false, true)]
    [InlineData(5, 0, 2, false, false, false)]
    [InlineData(6, 5, 2, false, false, false)]
    [InlineData(-1, -1, 5, false, false, true)]
    public void A_shop_cell_shows_only_the_labels_it_has_a_text_for(
        int limitType, int label, int bought, bool showsLimit, bool showsLabel, bool isSoldOut)
    {
        var info = Node("Cell/ProductInfo").Transform;
        AddAll<UILabel>(
            info, "LimitBuyDesc", "PullOffDesc", "OpenCondition", "ItemName", "Discount",
            "CoinRoot/Table/1/Label", "CoinRoot/LabelFree");
        AddAll<UISprite>(info, "Discount/Bg", "CoinRoot/Table/1/Coin", "SoldOut", "ItemMask", "CoinTwoRoot", "FX_Shop_liuguang");
        AddAll<UISprite>(info.Parent!, "QualitySprite", "IconFragment", "ItemRoot");
        Add<UITable>("CoinRoot/Table", info);
        // The 7 in the data passed to SetData picks this row, whose icon name must end up on the
        // price's sprite.
        Scripts.Table<TableItem>(new { ID = 7, Icon = "coin" });

        Add<UIShopItemComponent>(
            "Cell").SetData(new(1, 1, 10, 3, "Tea", limitType, bought, 5, 0, 0, false, 1, 7, 100, label, 850, 99));

        // No language is loaded here, which every text lookup reports.
        Game.ClearLog();

        Assert.Equal((showsLimit, showsLabel, isSoldOut), (Shows("LimitBuyDesc"), Shows("Discount"), Shows("SoldOut")));
        Assert.Equal("coin", At<UISprite>(info, "CoinRoot/Table/1/Coin").spriteName);
        Assert.Equal(new Color32(237, 34, 34), (Color32)At<UILabel>(info, "CoinRoot/Table/1/Label").Color);

        bool Shows(string path) => info.FindGO(path)!.ActiveSelf;
    }

    [Fact]
    public void An_item_icon_reads_its_table_and_sheds_its_click_handling_in_the_pool()
    {
        var root = Touchable("Icon").Transform;
        var square = Node("ItemSquare", root).Transform;
        AddAll<UISprite>(square, "IconSprite", "QualitySprite", "IconFragment", "Rare");
        AddAll<UITexture>(square, "HeroIcon", "FxRoot", "QualitySprite/FxRoot");
        // This starting depth is added to: 2 plus the adddepth of 10 gives the 12 checked below.
        Add<UILabel>("Count", square).Depth = 2;
        Node("HeroItem", root);
        Scripts.Table<TableCoreStone>(new { ID = 3, Icon = "stone", Quality = 6, Rare = true });
        var icon = Add<UIItemComponent>("Icon");
        Game.ClearLog();

        icon.SetData(9, 3, isRefresh: false, count: 99_999, adddepth: 10, multiplyFactor: 1, setGray: false);
        Assert.Equal(
            ("stone", "Common_frame_UR"),
            (At<UISprite>(square, "IconSprite").spriteName, At<UISprite>(square, "QualitySprite").spriteName));
        Assert.Equal(
            ("99999", 12, true),
            (At<UILabel>(square, "Count").text, At<UILabel>(square, "Count").Depth, icon.RareSpr!.Node.ActiveSelf));

        // The move under the pool's parent is what makes the icon reset itself. The step after it
        // lets the removal of the collider take effect before it is checked.
        root.SetParent(AssetsMgr.Instance.GetPoolParent());
        Game.Step();
        Assert.Equal((0, null), (icon.itemId, icon.GetComponent<BoxCollider>()));
    }

    /// <summary>
    /// The tip sits 40 below its icon, so 100 gives 60. For -340 that would be -380, but the bottom
    /// anchor at -360 plus half the Cover's 200 sets a floor of -260.
    /// </summary>
    [Theory]
    [InlineData(-340, -260)]
    [InlineData(100, 60)]
    public void Skill_tips_share_one_panel_that_stays_above_the_bottom(float iconY, float tipY)
    {
        Node("AnchorBottom").Transform.LocalPosition = new Vector3(0, -360, 0);
        var (first, second) = (Add<SkillTipComponent>("First"), Add<SkillTipComponent>("Second"));
        first.Transform.LocalPosition = new Vector3(0, iconY, 0);
        first.Click(first.Node);
        var tip = Root.Find("SkillTipPanel/Skill")!;
        Assert.Equal(tipY, tip.LocalPosition.Y, 0.01);

        // The panel stays as long as one of the two components lives, although First was the one
        // that opened it.
        EngineObject.DestroyNow(first.Node);
        Game.Step();
        Assert.True(tip != null);
        EngineObject.DestroyNow(second.Node);
        Game.Step();
        // The variable is never reassigned, so this holds only because the type's == operator
        // counts a destroyed object as null. Assert.Null, which looks at the reference, would fail
        // here.
        Assert.True(tip == null);
    }
}
