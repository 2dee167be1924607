/*
 * Tests the stage on which heroes are shown: its models, pets, platform, backgrounds, cameras and
 * light. The constructor supplies the stage and hero templates, fills the hero and avatar tables,
 * and then creates and switches on the shared stage, so every test starts with one stage present.
 * The tests show models through script calls and inspect animator states, transforms and material
 * keywords, running frames where an effect comes later.
 */
using ZARN.Config;

namespace ZARN.Tests;

public class ShowModelFacadeTests : FacadeTest
{
    public ShowModelFacadeTests() : base(
        (Constants.UICommonPath + "ModelShow.template", """
            {"children": [{"name": "Pivot", "children": [
                {"name": "ModelControl", "children": [{"name": "ModelRoot", "children": [{"name": "FighterShowPos_dizuo"}]}]},
                {"name": "ViewCamera", "position": [1, 2, 3], "components": [{"type": "Camera"}]},
                {"name": "ModelCamera", "components": [{"type": "Camera"}]},
                {"name": "Light", "rotation": [30, 0, 10]}]}]}
            """),
        ("Assets/Hero.controller", """
            {"type": "AnimatorController", "states": [{"name": "Rest"}, {"name": "Show"}, {"name": "ShowIdle"}]}
            """),
        (Constants.CharacterTemplatePath + "Ash/Ash.template", """
            {"components": [{"type": "UnitShow", "m_Pet": "./Pet"}, {"type": "Animator", "controller": "Assets/Hero.controller"},
                            {"type": "SkinnedMeshRenderer", "sharedMaterials": ["builtin:Lit"]}],
             "children": [{"name": "Pet", "components": [
                {"type": "UnitShow"}, {"type": "Animator", "controller": "Assets/Hero.controller"}]}]}
            """),
        (Constants.FighterShowBgPath + "Dojo.template", "{}"), (Constants.FighterShowBgPath + "Roof.template", "{}"))
    {
        // Row 2 of the avatars is the one that names an existing model. Row 1 has only a scale,
        // and row 3 names a model without a template, which the warning test relies on. The tables
        // must be filled before a model is shown.
        Scripts.Table<TableHero>(new { ID = 1, AvatarID = 2 }, new { ID = 3, AvatarID = 3 });
        Scripts.Table<TableAvatarInfo>(new { ID = 1, Scale = 1.5 }, new { ID = 2, ShowModel = "Ash/Ash", Scale = 2.0 },
            new { ID = 3, ShowModel = "Ash/Rookie" });
        Scripts.Run("UIHelper.CreateHeroShowMode() UIHelper.SetHeroShowMode(true)");
    }

    /// <summary>
    /// The two ids are read for different things: 1.5 is the scale in avatar row 1, while the model
    /// Ash/Ash stands in row 2, whose own scale is 2. An unknown id gives nil, but text that is no
    /// number raises an error.
    /// </summary>
    [Fact]
    public void A_hero_is_shown_at_its_scale_and_its_pet_joins_in_at_the_end_of_the_frame()
    {
        var model = Scripts.Eval<SceneNode>("UIHelper.ShowModel1('1', '2', 'Show', false, nil, true)");
        // The hero is in the state as soon as the call returns, while the pet, second in the list,
        // follows only once frames have run.
        Assert.Equal([true, false], Playing(model, "Show"));
        Game.Run(0.05f);

        Assert.Equal([true, true], Playing(model, "Show"));
        Assert.Equal(new Vector3(1.5f), model.Transform.LocalScale);
        Assert.False(model.GetComponent<UnitShow>()!.Enabled || model.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.Null(Scripts.Eval<SceneNode?>("UIHelper.ShowModel1('9', '2', 'Show', false, nil, true)"));
        AssertFails("UIHelper.ShowModel1('Ash', '2', 'Show', false, nil, true)", "Ash");
    }

    [Fact]
    public void A_model_that_its_row_names_and_the_content_lacks_is_warned_of_by_the_row()
    {
        Assert.Null(Scripts.Eval<SceneNode?>("UIHelper.ShowModel1('3', '3', 'Show', false, nil, true)"));

        Assert.True(Game.Logged("AvatarInfo.csv, the row of id 3: ShowModel Ash/Rookie names no template "
            + "Assets/Content/Template/Character/Ash/Rookie.template, so no model shows"));
    }

    /// <summary>
    /// Both cases ask for Show. A fighter that is not owned goes to ShowIdle instead and gets no
    /// drag target. Hero and pet are checked without running a frame, so here both must have
    /// switched within the call.
    /// </summary>
    [Theory]
    [InlineData("true", "Show", true)]
    [InlineData("false", "ShowIdle", false)]
    public void Only_an_owned_fighter_performs_and_spins_on_its_platform(string isOwned, string state, bool spins)
    {
        var model = Scripts.Eval<SceneNode>($"UIHelper.ShowModel1WithPlatform('1', '2', 'Show', {isOwned}, true)");

        Assert.Equal([true, true], Playing(model, state));
        Assert.Equal("FighterShowPos_dizuo", model.Transform.Parent!.Name);
        Assert.Equal(spins ? model.Transform.Parent : null, model.GetComponent<SpinByDrag>()?.Target);
    }

    [Fact]
    public void The_card_draw_gets_an_inactive_stage_of_its_own_and_an_unknown_hero_leaves_none_behind()
    {
        // Hero 9 has no row, so the first call gives nil and the script goes on to hero 1.
        var stage = Scripts.Eval<SceneNode>("UIHelper.InitDrawCardFighter(9) or UIHelper.InitDrawCardFighter(1)");

        Assert.False(stage.ActiveSelf);
        AssertNear(
            new Vector3(0.65f, -0.25f, -1), stage.Transform.Find("Pivot/ModelControl/ModelRoot/FighterModle")!.LocalPosition);
        // One ModelRoot belongs to the constructor's stage and one to the card draw. A stage left
        // over from the failed call would make three.
        Assert.Equal(2, SceneNode.FindAll<Transform>(includeInactive: true).Count(part => part.Name == "ModelRoot"));
    }

    [Fact]
    public void A_background_is_kept_while_it_is_asked_for_and_replaced_by_the_next()
    {
        Assert.True(Scripts.Eval<bool>(
            "UIHelper.LoadFighterShowBg('Dojo') ~= UIHelper.LoadFighterShowBg('Roof') "
            + "and UIHelper.LoadFighterShowBg('Roof') == UIHelper.LoadFighterShowBg('Roof')"));
        // The replaced background is looked for only after a short run, which gives it time to
        // leave the scene.
        Game.Run(0.1f);

        Assert.Equal(1, UIShowModelMgr.Instance.BgModelRoot.Transform.ChildCount);
        Assert.Null(SceneNode.Find("Dojo"));
    }

    [Fact]
    public void The_camera_the_light_and_a_pose_change_only_what_is_asked()
    {
        var doll = Add("""{"name": "doll"}""");

        // The camera starts at (1, 2, 3) and the light at (30, 0, 10), and each call may change a
        // single axis. The pose text holds position and rotation parted by a semicolon, each with
        // three numbers parted by colons.
        Scripts.Run("""
            UIHelper.SetShowModelCamPosX(4) UIHelper.TweenShowModelCamX(7) UIHelper.SetShowModelLightRotY(90)
            UIHelper.ResetShowModelPos(doll.Node, "1.5:2:3;0:45:0")
            """);
        Game.Run(0.6f);

        AssertNear(new Vector3(7, 2, 3), UIHelper.GetShowModelCamTr()!.LocalPosition);
        AssertNear(new Vector3(30, 90, 10), UIShowModelMgr.Instance.LightRoot!.Transform.LocalEulerAngles);
        // Adding position and angles checks both at once: y is 2 + 45 = 47.
        AssertNear(new Vector3(1.5f, 47, 3), doll.LocalPosition + doll.LocalEulerAngles);
        AssertFails("UIHelper.ResetShowModelPos(doll.Node, '1:2;0:0:0')", "not three numbers");
    }

    [Fact]
    public void A_grey_fighter_gets_its_special_look_back()
    {
        var model = Scripts.Eval<SceneNode>("UIHelper.Create3DShowModel(2, nil)").Transform;
        var material = model.GetComponent<SkinnedMeshRenderer>()!.Material!;
        // Must be set before the fighter turns grey, because the test is whether this keyword,
        // which grey switches off, comes back afterwards.
        material.EnableKeyword("_BUFFSTATES_SPECIAL");

        UIHelper.SetFighterGray(model);
        Assert.Equal((true, false), Keywords());
        UIHelper.DisableFighterGray(model);
        Assert.Equal((false, true), Keywords());

        (bool, bool) Keywords() =>
            (material.IsKeywordEnabled("_BUFFSTATES_ON"), material.IsKeywordEnabled("_BUFFSTATES_SPECIAL"));
    }

    /// <summary>
    /// Gives one answer per animator, the hero's before that of the pet beneath it.
    /// </summary>
    static IEnumerable<bool> Playing(SceneNode model, string state) =>
        model.GetComponentsInChildren<Animator>().Select(animator => animator.GetCurrentState().IsName(state));
}
