/*
 * Checks the animated 2D characters: how scripts drive Model2DController, and how its tint,
 * clipping, light, taps, mouth and shake effect behave. The constructor starts a host with a small
 * character template, two materials and two mouth level files, then puts one character under the
 * UI root, which the tests share as model. AddCharacter can add a second one, and frames must be
 * run after most changes before their effect shows. The last test covers the tool that writes such
 * level files from a sound recording.
 */
using System.Text.Json;
using ZARN.Config;

namespace Client.Tests.Story;

public sealed class Model2DTests : IDisposable
{
    /// <summary>
    /// The body's colour has an alpha of 80 hex, about one half, so a test can tell whether a tint
    /// kept it. The two shared materials are the ones that a clip switch changes between.
    /// </summary>
    const string Character = """
        {"layer":5,"components":[
          {"type":"Model2DController","m_Model":"./Model","m_RenderController":"./Model","m_Animator":"./Model",
           "m_Model2DRenderers":["./Model/Body"],
           "m_materialType2MeshRenderers":[{"meshRenderers":["./Model/Body"]}],
           "m_sharedType2Materials":[{"materials":["Assets/Cast/Plain.mat","Assets/Cast/Clipped.mat"]}]}],
         "children":[{"name":"Model","components":[
            {"type":"Model2D"},{"type":"Model2DRenderController"},{"type":"Model2DRaycaster"},
            {"type":"Animator","controller":{"type":"AnimatorController","states":[{"name":"Idle"},{"name":"ShowTouch"}]}}],
           "children":[{"name":"Body","components":[{"type":"Model2DRenderer","size":[200,200],"color":"#ffffff80"}]}]}]}
        """;

    const string Material = """{"type":"Material","shader":"builtin:Sprite"}""";

    readonly TestHost game = new();
    readonly TestScripts scripts;
    readonly Model2DController model;

    public Model2DTests()
    {
        // The assets must be in place before the character is made from them, so the character
        // comes last in the constructor.
        TestAssets.Start(
            ("Assets/Cast/Hero.template", Character), ("Assets/Cast/Plain.mat", Material), ("Assets/Cast/Clipped.mat", Material),
            (Model2DCfgMouthInput.Folder + "Loud.csv", "0.2\r\n0.2\r\n\r\n"),
            (Model2DCfgMouthInput.Folder + "Soft.csv", "0.2\n0.06"),
            TestWindows.Page("Stage"));
        scripts = new TestScripts();
        scripts.Record("Model2dCtrl.*");
        // The windows in which a tap on the character counts, separated by a semicolon; only Stage
        // is opened by a test.
        scripts.Table<TableSetting>(new { ID = 603, Num = "Shop;Stage" });
        TestWindows.Start(scripts, new TestWindows.Row("Stage"));
        model = AddCharacter();
    }

    Model2DRenderer Body => model.GetModel2DRenderer("Body")!;

    /// <summary>
    /// The template holds no Model2DMouth, so this can be read only after playing lips has added
    /// one to the model.
    /// </summary>
    float Opening => model.m_Model.GetComponent<Model2DMouth>()!.Opening;

    public void Dispose() => game.Dispose();

    [Fact]
    public void Scripts_reach_every_member_that_the_screens_drive_a_character_with()
    {
        scripts.State["model"] = model;
        // A failed assert raises a Lua error that fails the test. Members are also assigned to
        // themselves, which proves that scripts can write them as well as read them.
        scripts.Run("""
            local m = model
            for _, name in ipairs({ "m_GrayColor", "m_Model", "m_RenderController", "m_Animator", "Raycaster", "m_Raycaster",
                "material", "GetModel2DRenderer", "PlayLips", "PlayDefaultLips", "StopLips", "SetClip" }) do
              assert(m[name] ~= nil, name)
            end
            assert(m == model and tostring(m) ~= nil and m:GetModel2DRenderer("Body") ~= nil)
            m.m_GrayColor = m.m_GrayColor
            m.m_Raycaster, m.m_Model = m.m_Raycaster, m.m_Model
            m.Gray, m.ColorValue, m.Black, m.Light, m.Alpha, m.Pause, m.Flipped = true, 0.5, true, 0.8, 0.25, true, true
            assert(m.Gray and m.ColorValue == 0.5 and m.Black and math.abs(m.Light - 0.8) < 1e-6 and m.Alpha == 0.25)
            assert(m.Pause and m.Flipped)
            m:SetClip(true, 1, 2, 3, 4)
            assert(m.IsClipped)
            m:PlayLips("Soft", 2)
            m:PlayLips("Loud")
            assert(m.m_LipsCtrl ~= nil)
            m.m_LipsCtrl = m.m_LipsCtrl
            m:StopLips()
            m:PlayDefaultLips(true)
            Model2DController.StopLastLips()
            """);

        Assert.True(model.IsClipped && model.Flipped && model.Pause);
    }

    [Fact]
    public void The_model_keeps_its_place_in_the_drawing_order_through_a_clip_switch()
    {
        var queue = model.DrawCall!.FinalRenderQueue;
        model.Panel!.FixedRenderQueue = true;
        // The assignment inside the expression keeps the raised value in queue, against which both
        // materials are compared.
        model.Panel.startingRenderQueue = queue += 40;
        game.Step(2);
        var plain = Body.SharedMaterial!;
        Assert.Equal(queue, plain.RenderQueue);

        model.SetClip(true, 1, 2, 3, 4);
        game.Step(2);

        // The variable still holds a reference; comparing equal to null is how the engine shows
        // that the object behind it was destroyed.
        Assert.True(plain == null);
        // The replacement must take over the queue that was set before the switch, or the
        // character would jump in front of or behind its neighbours.
        Assert.Equal(("Clipped", queue), (Body.SharedMaterial!.Name, Body.SharedMaterial.RenderQueue));
        Assert.Equal(new Vector4(1, 2, 3, 4), Body.SharedMaterial.GetVector("_ClipParameter"));
        // Once settled, a clipped model must not allocate memory as time goes on.
        Assert.Equal(0, game.BytesAllocatedOver(20));
        game.AssertNoErrors();
    }

    [Fact]
    public void Tints_reach_only_their_own_model()
    {
        // A second character from the same template and material assets, so a tint written to a
        // shared material would show on it.
        var twin = AddCharacter();
        // Read before the tint, to prove that draining the colour changes red, green and blue but
        // leaves the alpha alone.
        var alpha = Body.Color.A;

        (model.Gray, model.Light, model.ColorValue) = (true, 2, Model2DController.DrainedColorValue);

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, alpha), Body.Color);
        Assert.Equal((2, 1), (model.material!.GetFloat("_CrossColour"), model.material.GetFloat("_SetGray")));
        Assert.Equal(0, twin.material!.GetFloat("_SetGray"));
        model.Black = true;
        model.Black = false;
        // Switching black off sets plain white: neither the 0.5 of the drained colour nor the
        // template's half alpha comes back.
        Assert.Equal(Color.White, Body.Color);
    }

    [Fact]
    public void Scripts_and_tweeners_fade_the_model_rather_than_its_widget()
    {
        // No list gives scripts the model's alpha; exported here by name, the write goes to the model all the same.
        scripts.State.Export(typeof(Model2DController));
        scripts.Eval<LuaFunction>("function(model) model.Alpha = 0.25 end").Call(model);
        // The model's opacity changes while the widget's own alpha stays 1; if both moved, the
        // fade would count twice.
        Assert.Equal((0.25f, 1), (model.m_RenderController.Opacity, model.Color.A));

        // With a duration of 0 the target is applied at once, and the tweener comes back already
        // disabled.
        Assert.False(TweenModel2dAlpha.Begin(model.Node, 0, 0.75f).Enabled);
        Assert.Equal(0.75f, model.m_RenderController.Opacity);
    }

    [Fact]
    public void A_bloom_eases_the_light_and_then_tells_the_scripts()
    {
        // Created inactive so that model2d can be set before the bloom first runs.
        var holder = game.Spawn("""
            {"active":false,"components":[{"type":"Model2DBloom","startValue":3,"function":"Model2dCtrl.Lit"}]}
            """);
        holder.GetComponent<Model2DBloom>()!.model2d = model.Node;
        holder.SetActive(true);

        game.Run(0.4f);
        // The light eases from 3 down to 1, so 2 after 0.4 seconds is the halfway point.
        Assert.Equal(2, model.Light, 0.1f);
        game.Run(0.5f);
        Assert.Equal(1, model.Light);
        // The callback must come once, although the game has run on past the end of the easing.
        Assert.Single(scripts.CallsOf("Model2dCtrl.Lit"));
    }

    [Fact]
    public void A_tap_counts_only_on_the_model_and_while_a_listed_window_shows()
    {
        // First a tap on the model with no window open, then one off the model with Stage open:
        // each meets one condition only, so neither may count.
        Tap(Screen.Size / 2);
        UIMgr.Instance.OpenChild("Stage");
        Tap(Vector2.One);
        Assert.Empty(scripts.CallsOf("Model2dCtrl.ClickModel2d"));

        Tap(Screen.Size / 2);

        Assert.Single(scripts.CallsOf("Model2dCtrl.ClickModel2d"));
        Assert.True(model.m_Animator.GetCurrentState().IsName("ShowTouch"));
    }

    /// <summary>
    /// Loud ends at 0.2 and opens the mouth fully, while Soft ends at 0.06 and opens it half. Loud
    /// also has Windows line ends and a blank last line, which must not be read as a level.
    /// </summary>
    [Theory]
    [InlineData("Loud", 1)]
    [InlineData("Soft", 0.5f)]
    public void The_mouth_holds_the_last_level_until_it_is_stopped(string file, float opening)
    {
        model.PlayLips(file);
        game.Run(1);
        Assert.Equal(opening, Opening, 0.01f);

        // Static: it stops whichever model spoke last without being given one.
        Model2DController.StopLastLips();
        Assert.Equal(0, Opening);
    }

    [Fact]
    public void A_missing_level_file_stays_silent_however_often_it_is_played()
    {
        // A good file is started first, so the zero below also proves that a missing file ends the
        // lips that were playing.
        model.PlayLips("Loud");
        model.PlayLips("Missing");
        model.PlayLips("Missing");
        game.Run(0.5f);

        Assert.Equal(0, Opening);
        Assert.True(game.Logged("tbName not exist Missing"));
    }

    [Fact]
    public void Only_the_first_appearance_is_slow()
    {
        var shake = model.Node.AddComponent<ShakeEffect>();
        (shake.AppFun, shake.DisFun) = ("Model2dCtrl.In", "Model2dCtrl.Out");

        // Counts the frames from setting a state until the effect returns to NORMAL by itself.
        int FramesOf(ShakeEffect.Model2dTransformStates state)
        {
            var start = Clock.FrameCount;
            shake.Model2dTransState = state;
            game.RunUntil(() => shake.Model2dTransState == ShakeEffect.Model2dTransformStates.NORMAL);
            return Clock.FrameCount - start;
        }

        // The order matters: the first appearance takes 12 frames, and a later one takes 6, the
        // same as a disappearance.
        Assert.Equal(12, FramesOf(ShakeEffect.Model2dTransformStates.APPEAR));
        Assert.Equal(6, FramesOf(ShakeEffect.Model2dTransformStates.DISAPPEAR));
        Assert.Equal(6, FramesOf(ShakeEffect.Model2dTransformStates.APPEAR));
        Assert.Equal(["Model2dCtrl.In()", "Model2dCtrl.Out()", "Model2dCtrl.In()"], scripts.Trace);
    }

    [Fact]
    public void The_export_tool_writes_a_level_for_every_thirtieth_of_a_recording()
    {
        var recording = MediaFiles.Make(game.Folder["Line.wav"], "-f lavfi -i sine=d=0.11");
        // The paths are written through the JSON serializer because a backslash in them would
        // otherwise break the template.
        var template = Serializer.ReadTemplate($$"""
            {"components":[{"type":"AudioMouthAnimation","step":0.033,"frameTime":0.03333,"index":0,"audioPath":"",
              "audioCfgPath":"","root_mean_square":[],"audioPathList":[{{JsonSerializer.Serialize(recording)}}],
              "outputFolder":{{JsonSerializer.Serialize(game.Folder.Path)}}}]}
            """, null, "tool");
        var tool = EngineObject.Clone(template).GetComponent<AudioMouthAnimation>()!;
        game.AwaitsPeer = () => !game.Logged("Load Audio Clip Over");

        // The tool takes a recording off the list when it is done with it, so an empty list means
        // that the work is finished.
        game.RunUntil(() => tool.audioPathList.Count == 0);

        // Five lines, each with one digit, seven decimals and a plain line feed, the last line
        // included.
        Assert.Matches(@"^(\d\.\d{7}\n){5}$", File.ReadAllText(game.Folder["Line.csv"]));
        Assert.Equal((1, 5, game.Folder["Line.csv"]), (tool.index, tool.root_mean_square.Count, tool.audioCfgPath));
    }

    Model2DController AddCharacter()
    {
        var template = AssetsMgr.Instance.GetAsset<SceneNode>("Assets/Cast/", "Hero", KFileSuffixUtil.TEMPLATE)!;
        var character = WidgetTools.AddChild(UIMgr.Instance.UIRoot.Node, template);
        // Two frames let the new character set itself up before its controller is used.
        game.Step(2);
        return character.GetComponent<Model2DController>()!;
    }

    void Tap(Vector2 position)
    {
        InputFeed.Click(position);
        // The click needs some frames to be read, matched to the model and passed on to the
        // scripts.
        game.Step(4);
    }
}
