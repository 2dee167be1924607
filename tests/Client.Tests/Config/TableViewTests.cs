/*
 * Checks typed views over configuration tables: how they turn raw cells into sprite names, paths,
 * vectors, lists and levels. A test describes its rows as anonymous objects, has the script
 * fixture build the table, and reads it through the view by row index, which starts at 1.
 * Malformed text is the main edge: depending on the view it throws, or is logged and replaced by a
 * vector of ones.
 */
using ZARN.Config;

namespace ZARN.Tests;

public class TableViewTests : ConfigTest
{
    /// <summary>
    /// Quality 7 has no sprites of its own: the shop frame falls back to the SSR one, while the
    /// other three names equal those of quality 1.
    /// </summary>
    [Theory]
    [InlineData(1, "Common_Store_item-frame_N", "I_Item_icon_heroicon_lv", "Common_hero_line_s_r", "Common_hero_r")]
    [InlineData(4, "Common_Store_item-frame_SSR-01", "I_Item_icon_heroicon_jin", "Common_hero_line_s_ssr", "Common_hero_ssr2")]
    [InlineData(7, "Common_Store_item frame_SSR", "I_Item_icon_heroicon_lv", "Common_hero_line_s_r", "Common_hero_r")]
    public void Item_sprites_follow_the_quality(int quality, params string[] sprites)
    {
        var items = Scripts.Table<TableItem>(new { Quality = quality });

        Assert.Equal(sprites, new[]
        {
            items.ShopItemQualitySpriteName(1), items.HeroItemQualitySpriteName(1),
            items.HeroItemQualityCase(1), items.HeroItemQualitySpriteName_Hero(1),
        });
    }

    [Fact]
    public void Avatars_parse_their_paths_and_vectors()
    {
        // Row 1 covers the lenient cases: a backslash counts as a path separator, only the first
        // triple of a list is taken, and a vector with two parts becomes (1, 1, 1).
        var avatars = Scripts.Table<TableAvatarInfo>(
            new { ID = 1, BattleModel = @"a\b/kai", PetOffset = "1:2:3;4:5:6", BoxSize = "{1:2}", BoxOffset = "{0.5:1:2}" },
            new { ID = 2, BoxSize = "1:x:3", PetOffset = "{1:2:3}" });

        Assert.Equal(("Assets/Content/Template/Character/a/b/", "kai"), (avatars.BattleModelPath(1), avatars.BattleModelName(1)));
        Assert.Equal([new(1, 2, 3), Vector3.One, new(0.5f, 1, 2)],
            [avatars.PetOffsetPos(1), avatars.BoxSizeV3(1), avatars.BoxOffsetV3(1)]);
        // GetRowIndex turns the ID into the row index that the getters expect. The same braces
        // that BoxOffset accepts make PetOffset throw.
        Assert.Throws<FormatException>(() => avatars.BoxSizeV3(avatars.GetRowIndex(2)));
        Assert.Throws<FormatException>(() => avatars.PetOffsetPos(avatars.GetRowIndex(2)));
    }

    [Fact]
    public void A_malformed_effect_vector_is_logged_and_becomes_one()
    {
        var effects = Scripts.Table<TableFxInfo>(
            new { ID = 3, localScale = "{1:2}", localEulerAngles = "{1:x:3}", BindAnimation = "a;;b" });
        var row = effects.GetRow(1);

        // Three reads give three log lines in this order, so the bad angles are reported by the
        // table getter and by the row, with different spelling and braces.
        Assert.All([effects.LocalScale(1), effects.LocalEulerAngles(1), row.LocalEulerAngles], vector =>
            Assert.Equal(Vector3.One, vector));
        Assert.Equal(
            [
                "FxInfo.LocalScale 格式有误, localScale={1:2}, id=3",
                "FxInfo.localEulerAngles 格式有误, localEulerAngles=1:x:3, id=3",
                "FxInfo.LocalEulerAngles 格式有误, LocalEulerAngles={1:x:3}, id=3",
            ],
            Game.Errors.Select(entry => entry.Message));
        // The empty entry between the two separators is kept, so positions in the list match those
        // in the text.
        Assert.Equal(["a", "", "b"], row.BindAnimationList);
    }

    [Fact]
    public void Devices_match_exactly_or_as_a_part_in_any_case()
    {
        var devices = Scripts.Table<TableDeviceGraphicsLevelAndroidGPU>(new { GraphicsDeviceName = "chip 9", GraphicLevel = 3 });

        Assert.Equal((true, false), (devices.IsMatch(1, "chip 9"), devices.IsMatch(1, "Chip 9")));
        // The configured name is sought inside the device's name, not the other way round; a row
        // index of -1 matches nothing.
        Assert.Equal((true, false), (devices.IsSubStrMatch(1, "My CHIP 90"), devices.IsSubStrMatch(-1, "chip 9")));
        Assert.Equal(GraphicsLevel.ELevel.High, devices.Level(1));
    }
}
