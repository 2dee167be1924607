/*
 * Checks the stage on which UIShowModelMgr presents hero models, and the scripts on those models.
 * The manager is reached through its shared Instance: CreateShowMode builds the stage, ShowModel
 * or ShowModelAsync puts a model on it, and Set2DUIShowModel switches drawing into a texture on or
 * off. Further tests swap and restore the materials of UnitShow models and check when a model or
 * its platform may be turned by dragging.
 */
using ZARN.Config;

namespace ZARN.Tests;

/// <summary>
/// The base class receives pairs of asset path and content, so the paths must match those the
/// manager loads. Hero has one renderer, while Pair has a second one on a child, which tests that
/// materials are handled below the root too.
/// </summary>
public sealed class ShowModelTests() : WidgetTest(
    (Constants.UICommonPath + "ModelShow.template", """
        {"children":[{"name":"Pivot","children":[{"name":"ModelControl","children":[{"name":"ModelRoot"}]},
          {"name":"ViewCamera","components":[{"type":"Camera"}]},{"name":"ModelCamera","components":[{"type":"Camera"}]}]}]}
        """),
    (Constants.UIMatPath + "Unlit_DarkFighter.mat", """{"type":"Material","shader":"builtin:Lit"}"""),
    ("Assets/Heroes/Hero.template",
        """{"components":[{"type":"SkinnedMeshRenderer","sharedMaterials":["builtin:Lit"]},{"type":"UnitShow"}]}"""),
    ("Assets/Heroes/Pair.template", """
        {"components":[{"type":"SkinnedMeshRenderer","sharedMaterials":["builtin:Lit"]},{"type":"UnitShow"}],
         "children":[{"name":"Body","components":[{"type":"SkinnedMeshRenderer","sharedMaterials":["builtin:Lit"]}]}]}
        """))
{
    [Fact]
    public void The_stage_is_built_once_and_draws_a_scaled_model_into_one_texture()
    {
        // The row with ID 4 supplies the scale of 1.2 that the model shown with tid 4 must take
        // on.
        Scripts.Table<TableAvatarInfo>(new { ID = 4, Scale = 1.2f });
        var stage = UIShowModelMgr.Instance;
        Assert.Same(stage.CreateShowMode(), stage.CreateShowMode());
        Assert.False(stage.ModelShowGO!.ActiveSelf);

        var model = stage.ShowModel("Assets/Heroes/", "Hero", null, tid: 4)!.Transform;
        Assert.Equal(
            ("ModelRoot", new Vector3(1.2f), KLayer.ID_ShowModel), (model.Parent!.Name, model.LocalScale, model.Node.Layer));

        var turned = new SceneNode("Turned");
        (turned.Transform.Position, turned.Transform.Rotation) = (new(3, 0, 0), Euler.ToRotation(new(0, 90, 0)));
        var placed = stage.ShowModel("Assets/Heroes/", "Hero", turned, tid: 0)!.Transform;
        // A model given a parent takes over the parent's pose, so its own local position and
        // rotation must be neutral although the parent is moved and turned.
        Assert.Equal((Vector3.Zero, Quaternion.Identity), (placed.LocalPosition, placed.LocalRotation));

        var texture = stage.Set2DUIShowModel(true)!;
        // Asking again must return the same texture, and switching off must release it from the
        // camera.
        Assert.Same(texture, stage.Set2DUIShowModel(true));
        Assert.Equal((683, false), (texture.Width, stage.ViewCamera!.Node.ActiveSelf));
        Assert.Null(stage.Set2DUIShowModel(false));
        Assert.Null(stage.ModelCamera!.TargetTexture);
    }

    [Fact]
    public void The_texture_is_half_the_screen_wide_in_exact_units()
    {
        var root = UIMgr.Instance.GetUIRoot()!;
        (root.ManualHeight, root.FitWidth, root.FitHeight) = (1080, false, true);
        // At a manual height of 1080 this screen is 1080 * 930 / 496 = 2025 units wide. Half of
        // that is 1012.5, which becomes 1012.
        Screen.SetResolution(930, 496);
        var stage = UIShowModelMgr.Instance;
        stage.CreateShowMode();

        var texture = stage.Set2DUIShowModel(true)!;
        Assert.Equal((1012, 1080), (texture.Width, texture.Height));
    }

    [Fact]
    public void A_deleted_stage_can_be_built_again_in_the_same_frame()
    {
        var stage = UIShowModelMgr.Instance;
        stage.CreateShowMode();
        stage.Set2DUIShowModel(false);

        // No frame passes between deletion and rebuilding. The step after it lets deferred work
        // from the deletion run, which must not harm the new stage.
        stage.DeleteShowGo();
        stage.CreateShowMode();
        Game.Step();

        SceneNode? shown = null;
        // The assertion follows without a step, so the callback has to come before ShowModelAsync
        // returns.
        stage.ShowModelAsync("Assets/Heroes/", "Hero", null, 0, model => shown = model);
        Assert.True(shown != null && stage.ModelCamera is { Node.ActiveSelf: false });
    }

    [Fact]
    public void A_model_cannot_be_turned_during_its_show_clip_even_if_the_clip_bears_the_models_name()
    {
        var model = Game.Spawn("""
            {"components": [{"type": "UnitShow"}, {"type": "SpinByDrag"}, {"type": "Animator", "controller":
              {"type": "AnimatorController", "clips": [{"type": "AnimationClip", "name": "hero@Show", "length": 1}]}}]}
            """, Root);
        var (show, spin) = (model.GetComponent<UnitShow>()!, model.GetComponent<SpinByDrag>()!);
        // The clip lasts 1 second and its name has the model's name before the @. Spinning must be
        // off at 0.5 seconds and on again by 1.5.
        show.StartTask(show.DoStopSpinMouse());
        Wait(0.5f);
        Assert.False(spin.Enabled);
        Wait(1);
        Assert.True(spin.Enabled);
    }

    [Fact]
    public void A_model_that_goes_leaves_the_materials_of_the_others_alone()
    {
        var (first, second) = (Spawn(), Spawn());
        EngineObject.DestroyNow(first.Node);
        Game.Step();

        // A destroyed engine object compares equal to null, so this catches materials that went
        // away together with the first model.
        Assert.All(second.GetComponent<Renderer>()!.SharedMaterials, material => Assert.True(material != null));
        UnitShow Spawn() => UIShowModelMgr.Instance.ShowModel("Assets/Heroes/", "Hero", Root.Node, 0)!.GetComponent<UnitShow>()!;
    }

    [Fact]
    public void A_silhouette_reaches_the_pet_and_is_undone_exactly()
    {
        UnitShow[] units = [Spawn(), Spawn()];
        // The pet is a separate model, so darkening the first unit must reach it through this
        // field.
        units[0].m_Pet = units[1];
        var before = Materials();
        units[0].MakeFighterDark();
        Assert.All(Materials(), material => Assert.Equal("Unlit_DarkFighter", material!.Name));
        units[0].ResetMaterials();
        // Compared with the list taken beforehand, so each slot must have its own former material
        // back, not merely a similar one.
        Assert.Equal(before, Materials());

        Material?[] Materials() => [.. units.SelectMany(unit => unit.GetComponent<Renderer>()!.SharedMaterials)];
        UnitShow Spawn() => UIShowModelMgr.Instance.ShowModel("Assets/Heroes/", "Hero", Root.Node, 0)!.GetComponent<UnitShow>()!;
    }

    [Fact]
    public void A_silhouette_that_goes_leaves_the_silhouettes_of_the_others_alone()
    {
        // The first unit and its pet go, while the second unit was darkened on its own and must
        // keep its silhouette.
        UnitShow[] units = [Spawn(), Spawn(), Spawn()];
        units[0].m_Pet = units[2];
        units[0].MakeFighterDark();
        units[1].MakeFighterDark();
        EngineObject.DestroyNow(units[0].Node);
        EngineObject.DestroyNow(units[2].Node);
        Wait(1);

        // A destroyed material yields a null name here, so the comparison fails clearly instead of
        // the name being read from it.
        Assert.All(
            units[1].GetComponentsInChildren<Renderer>().SelectMany(renderer => renderer.SharedMaterials),
            material => Assert.Equal("Unlit_DarkFighter", material != null ? material.Name : null));
        UnitShow Spawn() => UIShowModelMgr.Instance.ShowModel("Assets/Heroes/", "Pair", Root.Node, 0)!.GetComponent<UnitShow>()!;
    }
    [Theory]
    [InlineData("Idle", -50)]
    [InlineData(UnitShow.ShowState, 0)]
    public void A_sideways_drag_turns_the_platform_about_the_upright_except_while_the_model_presents_itself(
        string state, float degrees)
    {
        var stage = UIShowModelMgr.Instance;
        stage.CreateShowMode();
        stage.SetShowMode(true);
        // The model goes under ModelRoot because its animator state decides whether the platform
        // may turn. Three dollar signs make triple braces the placeholder, so the JSON braces stay
        // literal.
        Game.Spawn($$$"""
            {"name":"Model","components":[{"type":"Animator","controller":{"type":"AnimatorController",
              "states":[{"name":"{{{state}}}"}]}}]}
            """, stage.ModelRoot!.Transform);
        var platform = Touchable("Platform");
        platform.AddComponent<SpinPlatformWithMouse>().speed = 0.5f;
        platform.Transform.LocalRotation = Euler.ToRotation(30, 0, 0);
        // Splits the forward direction into its upright part and its length on the ground. A turn
        // about the upright changes neither, whereas a turn about the tilted platform's own axis
        // would change the height.
        var (height, reach) = (platform.Transform.Forward.Y, new Vector2(platform.Transform.Forward.X, platform.Transform.Forward.Z).Length());

        // Half a degree for each pixel sideways, against the drag, turned by the speed; the tilt stays as it was.
        Drag(0, 200);

        // The drag of 200 pixels gives 200 * 0.5 * 0.5 = 50 degrees, negative because the platform
        // turns against it. In the show state it must stay at 0.
        var turn = float.DegreesToRadians(degrees);
        var expected = new Vector3(MathF.Sin(turn) * reach, height, MathF.Cos(turn) * reach);
        Assert.True(Vector3.Distance(expected, platform.Transform.Forward) < 0.001f, $"{platform.Transform.Forward}");
    }
}
