using ZARN.Config;

namespace ZARN.Tests;

public class CellFacadeTests() : FacadeTest(
    (Constants.UIItemPath + "ItemTemplate.template", """
        {"components": [{"type": "UIWidget"}, {"type": "UIItemComponent"}], "children": [{"name": "HeroItem"},
          {"name": "ItemSquare", "children": [{"name": "FxRoot"},
            {"name": "IconSprite", "components": [{"type": "UISprite", "depth": 2}]},
            {"name": "IconFragment", "components": [{"type": "UISprite"}]},
            {"name": "HeroIcon", "components": [{"type": "UITexture"}]},
            {"name": "Count", "components": [{"type": "UILabel"}]},
            {"name": "QualitySprite", "components": [{"type": "UISprite"}], "children": [{"name": "FxRoot"}]}]}]}
        """),
    (Constants.UIHeroBattleTemplatePath + "HeroEmbattleTemplate.template", """
        {"components": [{"type": "UIHeroEmbattleComponent"}], "children": [{"name": "Parent", "children": [
          {"name": "Icon", "components": [{"type": "UITexture"}]}, {"name": "Rarity"}, {"name": "Rarity2"},
          {"name": "Own", "children": [{"name": "Star", "children": [
            {"name": "1", "components": [{"type": "UISprite", "depth": 7}]},
            {"name": "2", "components": [{"type": "UISprite"}]}]}]}]}]}
        """),
    (Constants.UIHeroRectanglePath + "HeroRectangleTemplate.template", $$"""
        {"components": [{"type": "UIHeroRectangleComponent"}], "children": [
          {"name": "RarityBg1"}, {"name": "RarityBg2"}, {"name": "HeroIconTexture"}, {"name": "Rare"}, {"name": "HolyTag"},
          {"name": "Star"}, {"name": "Type", {{Sprite}}}, {"name": "Level", {{Label}}}, {"name": "Name", {{Label}}},
          {"name": "Rarity", {{Sprite}}, "children": [{"name": "RarityFxRoot", "children": [
            {"name": "FX_UIHeroShowWnd_R_wm"}, {"name": "FX_UIHeroShowWnd_SReffect", "active": false}]}]}]}
        """))
{
    // These two constants are spliced into the rectangle template, whose double-dollar string
    // takes double braces as holes and leaves the single braces of the JSON alone.
    const string Sprite = """ "components": [{"type": "UISprite"}] """;
    const string Label = """ "components": [{"type": "UILabel"}] """;

    [Fact]
    public void A_tall_card_shows_its_rarity_and_is_unbound_in_the_pool()
    {
        Scripts.Table<TableHero>(new { ID = 1, Occupation = 2 });
        Scripts.Table<TableAvatarInfo>(new { ID = 1 });
        Add("""{"name": "row"}""");

        Scripts.Run("card = UIHelper.SpawnHeroRectangleGo(row) UIHelper.SetHeroRectangleData(card, 1, 1, 0, 0, 3, 2)");

        var card = Get<UIHeroRectangleComponent>("card");
        // The search skips inactive nodes, so the list also proves that no sprite other than these
        // two is showing.
        Assert.Equal(["Common_icon_fang", "Common_hero_sr"], card.GetComponentsInChildren<UISprite>().Select(s => s.spriteName));
        // The template starts with the R effect on and the SR effect off. A single SR match
        // therefore means that the call switched both.
        Assert.EndsWith("SReffect", Assert.Single(card.GetComponentsInChildren<Transform>(), t => t.Name.StartsWith("FX_")).Name);
        // The template has two labels and just one may stay active. Its text opens with a colour
        // code and ends in +2, the last argument of the call, before the colour is closed.
        Assert.Matches(@"^\[af58d7\].*\+2\[-\]$", Assert.Single(card.GetComponentsInChildren<UILabel>()).text);
        Scripts.Run("LuaUtilityHelper.RecyleObj(card.Node)");
        Assert.Equal(0, card.heroId);
    }

    [Fact]
    public void An_item_takes_the_place_of_a_placeholder_and_keeps_its_depth_when_it_is_filled_again()
    {
        Scripts.Table<TableCoreStone>(new { ID = 3, Icon = "stone" }, new { ID = 4, Icon = "gem" });
        var row = Add("""
            {"name": "row", "components": [{"type": "UIWidget", "depth": 10}],
             "children": [{"name": "place", "children": [{"name": "TableType"}]}, {"name": "after"}]}
            """);

        // The first call puts an item where "place" stood. The second is given that item instead
        // of a placeholder, so it has to refill it rather than nest another one inside.
        Scripts.Run("""
            local item = UIHelper.SpawnItemGo(place, 9, 3, false, 5, false, 1)
            UIHelper.SpawnItemGo(item, 9, 4, false, 5, false, 1)
            """);

        var icon = row.GetChild(0).FindComponent<UISprite>("ItemSquare/IconSprite")!;
        // The row still has two children, the item and "after". The depth is the row's 10 plus the
        // icon's own 2; adding the row's depth again on the second fill would give 22.
        Assert.Equal((2, "gem", 12), (row.ChildCount, icon.spriteName, icon.Depth));
    }

    [Fact]
    public void A_face_that_its_row_names_and_the_content_lacks_is_warned_of_by_the_row()
    {
        Scripts.Table<TableAvatarInfo>(new { ID = 1, HeadIconBattle = "Flnt" });
        Add("""{"name": "row"}""");

        // The row names a picture that the test content does not hold, so filling the card has to
        // log the table, the row and the path instead of failing.
        Scripts.Run("card = UIHelper.SpawnHeroEmbattleGo(row) UIHelper.SetHeroEmbattleData(card, 1, 1, true, 1, 4)");

        Assert.True(Game.Logged("AvatarInfo.csv, the row of id 1: HeadIconBattle Flnt names no picture "
            + "Assets/Content/Art/UI/UITexture/H_Hero_New_4/Flnt, so no face shows"));
    }

    // The two rarities use different pairs of star pictures, while the stacking of depths is the
    // same for both.
    [Theory]
    [InlineData(4, "Common_bg_xing03", "Common_bg_xing01")]
    [InlineData(5, "Common_bg_gouyu02", "Common_bg_gouyu")]
    public void A_line_up_card_stacks_its_stars_and_is_unbound_in_the_pool(int rarity, string lit, string unlit)
    {
        Scripts.Table<TableAvatarInfo>(new { ID = 1 });
        Add("""{"name": "row"}""");

        Scripts.Run($"card = UIHelper.SpawnHeroEmbattleGo(row) UIHelper.SetHeroEmbattleData(card, 1, 1, true, 1, {rarity})");

        var card = Get<UIHeroEmbattleComponent>("card");
        var stars = card.GetComponentsInChildren<UISprite>();
        // One star is lit and the other is not. The template gives a depth of 7 to the first star
        // alone, so the 8 of the second shows that the call stacks each star above the one before.
        Assert.Equal([(lit, 7), (unlit, 8)], stars.Select(star => (star.spriteName, star.Depth)));
        Scripts.Run("LuaUtilityHelper.RecyleObj(card.Node)");
        // A card that kept its hero in the pool would carry it into its next use, so recycling has
        // to set the id back to 0.
        Assert.Equal(0, card.heroId);
    }
}
