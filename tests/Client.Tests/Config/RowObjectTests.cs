/*
 * Checks the objects and views that turn raw table cells into typed values: skills, flows,
 * effects, heroes, stories and smaller rows. Some tests build a row object directly with one
 * packed cell, others lay Lua tables first because the row looks up further tables. Many packed
 * cells separate items by semicolons and fields by colons, and the cases show what blank, short or
 * unreadable items give. Three tests read twice, since values may be kept from the first read and
 * must stay right or cost no allocation.
 */
using ZARN.Config;

namespace ZARN.Tests;

public class RowObjectTests : ConfigTest
{
    /// <summary>
    /// An empty or unreadable cost falls back to 100 and a bare 50 to 0, each with a log entry. The
    /// 50 after a colon is accepted despite the stray semicolons, and a plain 0 is free without a
    /// log.
    /// </summary>
    [Theory]
    [InlineData("", 100, true)]
    [InlineData("0", 0, false)]
    [InlineData("50", 0, true)]
    [InlineData("1;:50;", 50, false)]
    [InlineData("1:x", 100, true)]
    public void The_fury_cost_falls_back_and_says_so(string cost, int expected, bool logged) =>
        Assert.Equal((expected, logged), (new New_Skill { Cost = cost }.GetFuryCost(), Game.Logged("NewSkill")));

    [Fact]
    public void A_skill_finds_the_flows_that_exist()
    {
        // Row 0 exists, yet the 0 in the skill's FlowList yields no flow. The blank is skipped and
        // 7 has no row, so only 8 remains.
        Scripts.Table<TableSkillFlow>(new { ID = 0 }, new { ID = 8, RoleID = 3, Range = 1.5f, FlowPath = "kai/punch" });
        var skills = Scripts.Table<TableNew_Skill>(
            new { ID = 1, FlowList = "0;;7;8", SkillGroup = 2, SkillType = 3, BluePrintType = "waitingbackalways" });
        var skill = skills.GetRow(1)!;

        var flow = Assert.Single(skill.GetSkillFlowConfigs());

        // The path is cut at its last slash: the front becomes the folder under the flow root, the
        // rest the name.
        Assert.Equal((3f, 1.5f, "Assets/Design/Flow/kai/", "punch"),
            (flow.RoleID, flow.Range, flow.SkillFlowPath, flow.SkillFlowName));
        // The cell is written all in lower case, so the play type is matched without regard to
        // case.
        Assert.Equal((2, New_Skill.EFlowPlayType.waitingbackAlways), (skill.SkillGroup, skill.FlowPlayType));
        Assert.Equal(ESkillType.Both, skills.GetSkillType(1));
        Assert.Null(skills.GetRow(-1));
        Assert.Equal(1, Scripts.Table<TableMonster_Skill>(new { ID = 1 }).GetRow(1)!.SkillGroup);
    }

    [Fact]
    public void A_flows_name_and_folder_are_read_again_without_garbage()
    {
        var flows = Scripts.Table<TableSkillFlow>(
            new { ID = 0 }, new { ID = 8, FlowPath = "kai/punch" }, new { ID = 9, FlowPath = @"kai\boss\kick" }, new { ID = 10 });
        var (punch, kick, none) = (flows.GetRowIndex(8), flows.GetRowIndex(9), flows.GetRowIndex(10));

        // This first read may build the strings; the measured one further down must find them
        // ready.
        var read = ((flows.SkillFlowName(punch), flows.SkillFlowPath(punch)), (flows.SkillFlowName(kick), flows.SkillFlowPath(kick)),
            (flows.SkillFlowName(none), flows.SkillFlowPath(none)));

        // Backslashes count as slashes and come out as such. A flow without a path has an empty
        // name, and its folder ends in two slashes.
        Assert.Equal((("punch", "Assets/Design/Flow/kai/"), ("kick", "Assets/Design/Flow/kai/boss/"),
            ("", "Assets/Design/Flow//")), read);
        // Each flow start reads them.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = (flows.SkillFlowName(punch), flows.SkillFlowPath(punch), flows.SkillFlowName(kick), flows.SkillFlowPath(kick));
        // The bytes are counted before the values are compared, because the comparison allocates
        // too.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(("punch", "Assets/Design/Flow/kai/", "kick", "Assets/Design/Flow/kai/boss/"), again);
    }

    [Fact]
    public void Effects_and_their_presentation_parse_packed_cells()
    {
        var effect = Scripts.Table<TableNew_Skill_Effect>(new { IsRefresh = "1", EffectTags = "3;;5;" }).GetRow(1)!;
        // In 5:8 the first number is the priority and the second the shader type, here E_THUNDER.
        var show =
            new Skill_Show { Effectshader = "5:8", Effectidle = "1:dizzy", Hitanimation = "2:hit;", HitNumberTemplate = "Burn" };

        Assert.Equal(New_Skill_Effect.ERefreshType.OnlySameSource, effect.GetRefreshType());
        Assert.Equal([3, 5], effect.EffectTagList);
        Assert.Equal((5, BattleHeroMaterial.E_TYPE.E_THUNDER),
            (show.GetShaderInfo()!.Priority, show.GetShaderInfo()!.ShaderType));
        // The text 1:dizzy gives no idle animation, both here and below on a show without a
        // shader.
        Assert.Null(show.GetIdleAnimInfo());
        // The trailing semicolon is cut from the name, and entry 1 of the number templates is the
        // given name with an R added.
        Assert.Equal(("hit", "BurnR"), (show.GetBuffHitInfo().HitAnimName, show.GetBuffHitInfo().HitNumberTemplate[1]));

        // A buff's look asks again at each change of its fighter's buffs, and a show without a look gives none each time.
        var plain = new Skill_Show { Effectshader = "", Effectidle = "1:dizzy" };
        // Asks once before measuring, so that anything built on first use is not counted.
        Assert.Equal((null, null), (plain.GetShaderInfo(), plain.GetIdleAnimInfo()));
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = (plain.GetShaderInfo(), plain.GetIdleAnimInfo(), show.GetShaderInfo());
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((null, null, 5), (again.Item1, again.Item2, again.Item3?.Priority));
    }

    /// <summary>
    /// Leading blanks are skipped, so ;;7;50 has type 7. A first tag that is no number ends the
    /// search, which is why x;505 has no type. Shields need a whole item: 500 is not 50, and 60
    /// wins over 50 because it comes first in the tags, whatever the order of the arguments.
    /// </summary>
    [Theory]
    [InlineData("3;;5;", 3, null)]
    [InlineData(";;7;50", 7, "50")]
    [InlineData("500;60;50", 500, "60")]
    [InlineData("x;505", BuffTables.NoEffectType, null)]
    [InlineData("", BuffTables.NoEffectType, null)]
    [InlineData(null, BuffTables.NoEffectType, null)]
    public void An_effect_takes_its_type_from_its_first_tag_and_its_shield_from_a_whole_one(
        string? tags, int type, string? shield)
    {
        var effect = new New_Skill_Effect { EffectTags = tags };

        Assert.Equal(type, BuffTables.EffectTypeOf(effect));
        Assert.Equal(shield, CellText.FirstItemAmong(tags, "50", "60"));
    }

    [Fact]
    public void Rows_read_again_keep_their_own_numbers_of_each_kind()
    {
        // The 5 appears as a signed and an unsigned number and in both rows, so a value kept under
        // the wrong kind, column or row would show.
        var scenes = Scripts.Table<TableTranScene>(
            new { ID = 1, SceneID = 5, BubbleStoryID = 5, Light = 0, Weather = -3 },
            new { ID = 2, SceneID = 5000, BubbleStoryID = 1, Light = 5, Weather = 0 });

        // The second pass repeats the first, to catch values that go wrong only once they have
        // been read before.
        for (var read = 0; read < 2; read++)
        {
            var (first, second) = (scenes.GetRow(scenes.GetRowIndex(1)), scenes.GetRow(scenes.GetRowIndex(2)));
            Assert.Equal((1u, 5u, 5, 0u, -3), (first.ID, first.SceneID, first.BubbleStoryID, first.Light, first.Weather));
            Assert.Equal((2u, 5000u, 1, 5u, 0), (second.ID, second.SceneID, second.BubbleStoryID, second.Light, second.Weather));
        }
    }

    [Fact]
    public void A_hero_looks_up_its_avatars()
    {
        Scripts.Table<TableAvatarInfo>(new { ID = 20, BattleModel = "a/kai", Scale = 2 },
            new { ID = 21, BattleModel = "b/wolf" });
        // No ID is laid, so GetRow is given the index of the first cell, which is 1. PreloadAvatar
        // pairs an avatar id with a number, so 21:2 leads to the wolf of row 21 and a 2.
        var hero = Scripts.Table<TableHero>(new { AvatarID = 20, SkillTree = "1;;2;", PreloadAvatar = "21:2;" }).GetRow(1);
        var plain = new Hero();

        Assert.Equal(("kai", 2f), (hero.BattleModelName, hero.ShowModelScale));
        Assert.Equal([1, 2], hero.ActiveSkillIdList);
        Assert.Equal(new("wolf", "Assets/Content/Template/Character/b/", 2), hero.PreloadAvatarDic![21]);
        Assert.Equal(["wolf"], hero.PreloadAvatarModelNameList);
        // Order matters: without the cell, the first read gives null and the second an empty
        // dictionary.
        Assert.Null(plain.PreloadAvatarDic);
        Assert.Empty(plain.PreloadAvatarDic!);
    }

    /// <summary>
    /// Each expected item is the timing's number, the fade flag, the early camera flag and the
    /// count of hero stories. An item of four fields, or one whose story is not found, ends the
    /// list, so the third item of the fourth case is missing although it is well formed. An unknown
    /// timing is reported, but its story is still listed with timing 0.
    /// </summary>
    [Theory]
    [InlineData("", "", null)]
    [InlineData("10|0|start|2d|5||;10|2|start|2d|5|0|1;", "6 True True 0;3 False True 0", null)]
    [InlineData("0|1|end|3d|5|1|0;0|1|victory|2d", "2 True False 1", "length=4")]
    [InlineData("0|1|victory|2d|5||;0|1|end|3d|6||;0|1|end|2d|5||", "5 True True 0", "找不到StoryID=6")]
    [InlineData("0|1|never|2d|5||", "0 True True 0", "时机点错误")]
    public void A_monster_group_lists_its_stories_up_to_the_first_bad_one(string text, string expected, string? error)
    {
        // Both rows belong to story 5, but the second has a position of only two parts; the 3d
        // case counts one hero story.
        Scripts.Table<TableStoryPlayer>(new { ID = 1, StoryID = 5, Position = "1:2:3" },
            new { ID = 2, StoryID = 5, Position = "1:2" });

        var stories = new MonsterGroup { PlayStory = text }.GetStoryInfo().Select(story =>
            $"{(int)story.PlayTiming} {story.NeedWhiteScreenFadeInOut} {story.NeedOpenUICameraInAdvance} "
            + story.HeroStoryList.Count);

        Assert.Equal(expected, string.Join(";", stories));
        // Without an expected error nothing at all may be reported, not merely no known message.
        Assert.True(error == null ? Game.Errors.Count == 0 : Game.Logged(error));
    }

    [Fact]
    public void Small_rows_convert_their_cells()
    {
        var walker = Scripts.Table<TableStreetNPC>(new { Idles = "sit;;wave;", Speed = 3, Scale = 150 }).GetRow(1);
        var attributes = new StarMatAttInfo();
        attributes.ParseItem("1:100;7");

        // Of the idles the first is taken, and a scale of 150 is a percentage, giving 1.5.
        Assert.Equal(("sit", 3f, 1.5f), (walker.Idle, walker.Speed, walker.Scale));
        // The delay is a thirtieth of the play time: 45 gives 1.5.
        Assert.Equal(1.5f, new StoryPlayer { Playtime = 45 }.GetHeroStoryInfo()!.DelayTime);
        // The first item that is not blank counts, and a task without a next one answers -1. The
        // namespace is needed because Task alone could mean the library's class.
        Assert.Equal((3005, -1), (new Config.Task { NextTask = ";3005;1" }.NextTaskInt, new Config.Task().NextTaskInt));
        // The item 7 has no colon and is dropped.
        Assert.Equal([new Attbute(1, 100)], attributes.info);
    }
}
