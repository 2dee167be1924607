/*
 * Covers effects drawn over or into a scene: post-processing, mirrors, weather, screen tints,
 * lightning, screenshots and blurs. A GraphicsRig sets the level that decides which effects may
 * run, and changing it midway shows what comes back and what does not. Render textures are
 * borrowed from KRenderTextureUtil, so its Lent list is read to check sizes and to see that they
 * are returned. StageWithCamera links an environment to a screen effect on the main camera;
 * Reapply passes the environment's fields on to it.
 */
namespace ZARN.Tests;

public class SceneEffectTests
{
    [Fact]
    public void A_higher_level_brings_back_only_what_the_scenes_author_switched_on()
    {
        using var rig = new GraphicsRig().AtLevel(1);
        var profile = new PostProcessingProfile { Bloom = { Enabled = true }, Vignette = { Enabled = true } };
        new SceneNode("SceneEnvironment").AddComponent<SceneEnvironment>().postProcessTemplate = profile;
        var effect = new SceneNode().AddComponent<PostProcessing>();

        new SceneNode().AddComponent<PostProcessingMgr>().SetScenePostProcessing(effect.Node);
        Assert.False(effect.Enabled);
        // Level 1 clears the flags in the profile itself, so the author's choice has to be
        // remembered elsewhere for the next step.
        Assert.Equal(new PostProcessingConfig(false, false, false), PostProcessingConfig.Of(profile));

        UIHelper.GL_SetGraphicsLevel(3);
        // Bloom and vignette return at level 3. Colour grading, the middle flag, stays off because
        // the profile did not have it on at first.
        Assert.Equal(new PostProcessingConfig(true, false, true), PostProcessingConfig.Of(profile));
    }

    [Fact]
    public void An_effects_profile_loses_for_the_run_what_a_low_level_took_from_it()
    {
        using var rig = new GraphicsRig().AtLevel(1);
        var profile = new PostProcessingProfile
        {
            Bloom = { Enabled = true },
            ColorGrading = { Enabled = true },
            Vignette = { Enabled = true },
        };
        var effect = new SceneNode("Effect");
        var inner = new SceneNode("Inner");
        inner.Transform.SetParent(effect.Transform);
        // The component is on an inactive child, so the manager has to look through inactive nodes
        // as well.
        inner.SetActive(false);
        var behaviour = inner.AddComponent<PostProcessing>(made => made.Profile = profile);
        var manager = new SceneNode().AddComponent<PostProcessingMgr>();

        manager.SetEffectPostProcessing(effect);
        // Level 1 takes bloom and vignette and leaves colour grading, so the profile still has
        // something to show although the behaviour is off.
        Assert.Equal((false, new PostProcessingConfig(false, true, false)), (behaviour.Enabled, PostProcessingConfig.Of(profile)));

        UIHelper.GL_SetGraphicsLevel(3);
        manager.SetEffectPostProcessing(effect);
        // At level 3 the behaviour is switched on again, but unlike a scene's profile this one
        // does not get its two lost flags back.
        Assert.Equal((true, new PostProcessingConfig(false, true, false)), (behaviour.Enabled, PostProcessingConfig.Of(profile)));
        Assert.Null(manager.scenePostProcessingProfile);
    }

    [Fact]
    public void A_mirror_that_was_off_still_follows_the_level_and_the_camera()
    {
        using var rig = new GraphicsRig().AtLevel(3);
        // The returned shader is dropped: the call is made so that a shader of this name exists
        // when the mirror needs it.
        GraphicsRig.ShaderWith("Hidden/Character/CharacterMirrorReflect", 1);
        var mirror = new SceneNode("Floor").AddComponent<MirrorReflection>();
        var camera = new SceneNode("Role").AddComponent<Camera>();

        UIHelper.GL_SetGraphicsLevel(2);
        Assert.False(mirror.Enabled);
        // This reaches the mirror while it is disabled. Its level and camera events have to stay
        // connected then, or it could not return at level 3 with the right camera.
        UIEventMgr.DispatchEvent<List<Camera>>(UIEventType.CameraChange, [camera]);
        UIHelper.GL_SetGraphicsLevel(3);
        Assert.NotNull(SceneNode.Find("MirrorReflectCamera for Role"));
        Assert.StartsWith("MirrorReflection_Floor_640_360_16", Assert.Single(KRenderTextureUtil.Lent));

        // A max skill camera makes the mirror hand its texture back.
        mirror.OnMaxSkillCamChange(true);
        Assert.Empty(KRenderTextureUtil.Lent);
    }

    /// <summary>
    /// The divisor is held to 2 or more, so scales 1 and 2 both turn 1920 by 1080 into 960 by 540,
    /// and scale 4 gives 480 by 270.
    /// </summary>
    [Theory]
    [InlineData(1, "960_540")]
    [InlineData(2, "960_540")]
    [InlineData(4, "480_270")]
    public void A_mirrors_texture_is_the_cameras_size_divided_by_its_scale_and_by_two_at_least(int scale, string size)
    {
        using var rig = new GraphicsRig().AtLevel(3);
        GraphicsRig.ShaderWith("Hidden/Character/CharacterMirrorReflect", 1);
        var mirror = new SceneNode("Floor").AddComponent<MirrorReflection>(made => made.m_TextureScale = scale);
        var camera = new SceneNode("Role").AddComponent<Camera>();
        camera.TargetTexture = new RenderTexture(1920, 1080);

        UIEventMgr.DispatchEvent<List<Camera>>(UIEventType.CameraChange, [camera]);
        // A list without cameras leaves the role camera as it was.
        UIEventMgr.DispatchEvent<List<Camera>>(UIEventType.CameraChange, []);
        // Switching off and on makes the mirror set itself up again from the camera it remembers.
        // A single lent texture shows that the earlier one was returned.
        mirror.Enabled = false;
        mirror.Enabled = true;

        Assert.StartsWith($"MirrorReflection_Floor_{size}_16", Assert.Single(KRenderTextureUtil.Lent));
        Assert.NotNull(SceneNode.Find("MirrorReflectCamera for Role"));
    }

    [Fact]
    public void Rain_outlives_a_change_of_the_screen_tint()
    {
        using var rig = new GraphicsRig().AtLevel(2);
        var environment = StageWithCamera(out _);
        (environment.sceneWeather, environment.rainObj) = (dynamicWeather.RAIN, SceneNode.CreateTemplate("Rain"));
        environment.Reapply();

        // A second Reapply stands for a later change of the tint; it must neither remove the rain
        // nor add another.
        environment.Reapply();
        rig.Game.Step(2);
        // The search returns the environment's own transform first, so it is skipped before the
        // one child is checked.
        Assert.Equal("DynamicRain", Assert.Single(environment.GetComponentsInChildren<Transform>()[1..]).Node.Name);
    }

    [Fact]
    public void Heavy_screen_effects_wait_for_a_level_that_allows_them_and_give_their_textures_back()
    {
        using var rig = new GraphicsRig().AtLevel(2);
        var environment = StageWithCamera(out var effect);
        environment.sceneDOF = environment.volumShadow = environment.maxSkillScreenEffect = true;
        environment.Reapply();
        rig.Game.Step();
        // At level 2 the tint is allowed, while depth of field and volume shadow are held back and
        // borrow nothing.
        Assert.Equal(["MAXSKILLON"], effect.effectMat!.Keywords.ToArray());
        Assert.Empty(KRenderTextureUtil.Lent);

        UIHelper.GL_SetGraphicsLevel(3);
        rig.Game.Step();
        // Two textures belong to depth of field and two to the volume shadow, and each of the
        // three effects has its keyword.
        Assert.Equal((3, 4), (effect.effectMat.Keywords.ToArray().Length, KRenderTextureUtil.Lent.Count));

        // Disabling the environment also shuts the screen effect down: the textures go back and
        // the camera stops making a depth texture.
        environment.Enabled = false;
        Assert.Empty(KRenderTextureUtil.Lent);
        Assert.Equal(DepthTextureMode.None, effect.GetComponent<Camera>()!.DepthTextureMode);
        rig.Game.AssertNoErrors();
    }

    // Made as the effect is enabled, the work textures take half of each side; made later by SetMatValue, the two depth of
    // field ones take half the width on both sides.
    [Fact]
    public void The_screen_effects_textures_take_the_sizes_of_the_step_that_makes_them()
    {
        using var rig = new GraphicsRig().AtLevel(3);
        var environment = StageWithCamera(out var effect);
        effect.GetComponent<Camera>()!.TargetTexture = new RenderTexture(1920, 1080, 0);
        // Cuts the last five underscore-separated parts off each lent name, leaving the name and
        // the size, and sorts them because the order of lending does not matter.
        static string[] Sizes() => [.. KRenderTextureUtil.Lent.Select(lent => string.Join('_', lent.Split('_')[..^5])).Order()];

        environment.sceneDOF = true;
        environment.Reapply();
        Assert.Equal(["DOF_RT01_960_540", "DOF_RT02_960_540"], Sizes());
        // Set on the effect directly, past the environment, so SetMatValue is what notices the
        // missing textures. The volume texture takes a quarter of each side, its companion a half.
        effect.volumShadow = true;
        effect.SetMatValue();
        Assert.Equal(["DOF_RT01_960_540", "DOF_RT02_960_540", "volumRT_480_270", "volumTaa_960_540"], Sizes());

        (effect.Enabled, effect.sceneDOF, effect.volumShadow) = (false, false, false);
        // Enabling with both effects off borrows nothing, which leaves the making of the next
        // textures to SetMatValue.
        effect.Enabled = true;
        Assert.Empty(Sizes());
        effect.sceneDOF = true;
        effect.SetMatValue();
        Assert.Equal(["DOF_RT01_960_960", "DOF_RT02_960_960"], Sizes());
        rig.Game.AssertNoErrors();
    }

    [Fact]
    public void A_tint_switched_off_and_on_again_takes_its_material_back_as_a_new_one_starts()
    {
        using var rig = new GraphicsRig().AtLevel(2);
        var environment = StageWithCamera(out var effect);
        environment.maxSkillScreenEffect = true;
        environment.contrastMaxSkillScreenEffect = 5;
        environment.Reapply();
        var material = effect.effectMat!;
        Assert.Equal(5, material.GetFloat("_Contrast"));
        // Queue, keyword and name are spoiled on purpose, so that reuse without a full reset would
        // show in the checks below.
        material.RenderQueue = 4000;
        material.EnableKeyword("SCENEDOFON");
        material.Name = "renamed";

        // The flip alone writes no contrast: none of the last use may show through.
        environment.screenFlipColor = true;
        environment.Reapply();
        // The same object is taken back instead of a new one, so all that was written to it before
        // has to be cleared.
        Assert.Same(material, effect.effectMat);
        Assert.Equal(["MAXSKILLON", "ONLYFILPCOLOR"], material.Keywords.ToArray().Order());
        Assert.False(material.Properties.Has("_Contrast"));
        Assert.Equal((material.Shader!.RenderQueue, "Hidden/SceneScreenEffect"), (material.RenderQueue, material.Name));

        // Switched off, the effect still holds no material, as it forgets it.
        environment.maxSkillScreenEffect = false;
        environment.Reapply();
        Assert.Null(effect.effectMat);
        rig.Game.AssertNoErrors();
    }

    [Fact]
    public void A_tints_first_showing_on_a_new_stage_grows_nothing_that_its_next_showing_does_not()
    {
        using var rig = new GraphicsRig().AtLevel(2);
        // Returns the bytes that this thread allocated during Reapply. The counter only grows, so
        // a collection in between does not disturb it, and the flag is set before the first
        // reading.
        long Show(SceneEnvironment environment, bool on)
        {
            environment.maxSkillScreenEffect = on;
            var before = GC.GetAllocatedBytesForCurrentThread();
            environment.Reapply();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // A stage before, for what the process does once.
        var warm = StageWithCamera(out _);
        warm.screenFlipColor = true;
        Show(warm, true);
        var environment = StageWithCamera(out _);
        environment.screenFlipColor = true;

        var first = Show(environment, true);
        Show(environment, false);
        // Exact equality is asked for: a first showing that built a material or keyword list of
        // its own would allocate more than the next one.
        Assert.Equal(Show(environment, true), first);
        rig.Game.AssertNoErrors();
    }

    [Fact]
    public void A_bolt_reaches_its_end_flashes_and_clears_its_branches_away()
    {
        using var game = new TestHost();
        // The bolt starts at height 10 and its end hangs 10 below, so the end is the world's
        // origin. The node starts inactive so that the branch template can be set before the bolt
        // first runs.
        var node = game.Spawn("""
            {"active":false,"position":[0,10,0],"children":[{"name":"End","position":[0,-10,0]}],
             "components":[{"type":"LineRenderer"},{"type":"SceneWeatherLighting","lightingEndObj":"./End",
               "segment":20,"branch":1,"flowSpeed":8,"lightingContinued":5}]}
            """);
        node.GetComponent<SceneWeatherLighting>()!.branchLighting =
            SceneNode.CreateTemplate("Branch").AddComponent<LineRenderer>().Node;

        node.SetActive(true);
        game.Step(15);
        Assert.Equal(Vector3.Zero, node.GetComponent<LineRenderer>()!.Points[^1]);
        // The End node is one of these children; the rest are branches.
        Assert.InRange(node.Transform.ChildCount, 14, 15);
        Assert.True(Shader.IsKeywordEnabled("SHOWLIGHTING"));

        game.Step(7);
        // After the flash the bolt deactivates its own node, clears the global keyword and leaves
        // just the End child.
        Assert.Equal((false, false, 1), (node.ActiveSelf, Shader.IsKeywordEnabled("SHOWLIGHTING"), node.Transform.ChildCount));
    }

    // A scene's bolt values may be anything: a stroke and its branches stay bounded and still end at their ends.
    [Theory]
    [InlineData(100_000f, 0.6f)]
    [InlineData(10f, 1000f)]
    public void A_bolt_of_any_segment_count_or_jitter_draws_a_bounded_stroke_to_its_end(float segment, float jitter)
    {
        using var game = new TestHost();
        // With two dollar signs single braces are plain JSON, and double braces take the values.
        // The first row asks for 100,000 segments, the second for a jitter far larger than the 10
        // units the bolt covers.
        var node = game.Spawn($$"""
            {"active":false,"position":[0,10,0],"children":[{"name":"End","position":[0,-10,0]}],
             "components":[{"type":"LineRenderer"},{"type":"SceneWeatherLighting","lightingEndObj":"./End",
               "segment":{{segment}},"rangeRandom":{{jitter}},"branch":1}]}
            """);
        node.GetComponent<SceneWeatherLighting>()!.branchLighting =
            SceneNode.CreateTemplate("Branch").AddComponent<LineRenderer>().Node;

        node.SetActive(true);

        var points = node.GetComponent<LineRenderer>()!.Points;
        // The allowance of 2 beyond MostSteps leaves room for the points at the two ends.
        Assert.InRange(points.Count, 2, SceneWeatherLighting.MostSteps + 2);
        Assert.Equal(Vector3.Zero, points[^1]);
        // One is taken off for the End child, which is not a branch; the loop below passes it over
        // for having no LineRenderer.
        Assert.InRange(node.Transform.ChildCount - 1, 1, SceneWeatherLighting.MostSteps);
        foreach (var child in node.Transform)
        {
            if (child.Node.GetComponent<LineRenderer>() is { } branch)
                Assert.InRange(branch.Points.Count, 2, SceneWeatherLighting.MostSteps + 2);
        }
    }

    [Fact]
    public void A_screenshot_draws_the_interface_without_creating_its_windows_again()
    {
        using var rig = new GraphicsRig();
        // The witness sits on the interface camera's own node, so it hears that camera draw and
        // would be duplicated if the interface were copied for the picture.
        var window = UIMgr.Instance.CameraUI.Node.AddComponent<Witness>();
        var screenshot = new SceneNode().AddComponent<UITexture>().Node.AddComponent<Screenshot>();

        screenshot.CaptureScreenshot();
        // The camera drew straight into the texture that the widget shows.
        Assert.Same(screenshot.GetComponent<UITexture>()!.mainTexture, window.DrawnInto);
        Assert.Single(window.Created);

        screenshot.EndScreenshot();
        Assert.Empty(KRenderTextureUtil.Lent);
    }

    // Each picture is of the screen's size and draws every camera: any number of them were held, and made in one frame.
    [Fact]
    public void Screenshots_under_nodes_are_made_one_a_frame_and_a_few_at_once_and_none_shown_is_taken_away()
    {
        using var rig = new GraphicsRig();
        // Captures under a node need a template of this name beneath the interface camera, with a
        // widget to show the picture.
        var template = new SceneNode("ScreenshotTexture");
        template.AddComponent<UITexture>();
        template.Transform.SetParent(UIMgr.Instance.CameraUI.Transform);
        // One holder more than may show pictures at once; the last one is used for the refused
        // attempts.
        var holders = Enumerable.Range(0, LuaUtilityHelper.MostShownScreenshots + 1)
            .Select(i => new SceneNode("holder" + i).Transform).ToArray();
        rig.Game.Step();

        var pictures = new List<SceneNode>();
        foreach (var holder in holders.SkipLast(1))
        {
            pictures.Add(LuaUtilityHelper.CaptureScreenshot(holder)!);
            // Refused because this frame has had its capture, even while there is room for more
            // pictures.
            Assert.Null(LuaUtilityHelper.CaptureScreenshot(holders[^1]));
            rig.Game.Step();
        }
        // A new frame has begun, so here the number of pictures is the reason for the refusal.
        Assert.Null(LuaUtilityHelper.CaptureScreenshot(holders[^1]));
        Assert.All(pictures, picture => Assert.True(picture.GetComponent<Screenshot>()!.Enabled));
        Assert.Equal(LuaUtilityHelper.MostShownScreenshots, KRenderTextureUtil.Lent.Count);

        // Ending one picture frees its place, and the step moves past the frame limit, so the last
        // holder can have its capture.
        LuaUtilityHelper.EndScreenshot(holders[0]);
        rig.Game.Step();
        Assert.NotNull(LuaUtilityHelper.CaptureScreenshot(holders[^1]));
        Assert.True(rig.Game.Logged("the screen was captured in this frame already; this capture is refused"));
        Assert.True(rig.Game.Logged($"{LuaUtilityHelper.MostShownScreenshots} pictures of the screen are shown already"));
    }

    [Theory]
    [InlineData(typeof(UIMotionBlur))]
    [InlineData(typeof(UIDistortion))]
    public void A_redrawn_interface_switches_itself_off_on_a_device_without_image_effects(Type effectType)
    {
        using var rig = new GraphicsRig().AtLevel(3);
        Device.Current.SupportsImageEffects = false;

        var effect = (UIRedrawEffect)UIMgr.Instance.CameraUI.Node.AddComponent(effectType);
        rig.Game.Step(2);

        // Stopped before it looks for its widget, whose absence would be reported.
        Assert.False(effect.Enabled);
        rig.Game.AssertNoErrors();
    }

    // A device without image effects blurs nothing: the pop-up's backdrop shows its picture as it was drawn, and the three
    // live blurs show nothing at all.
    [Theory]
    [InlineData(typeof(BlurFX))]
    [InlineData(typeof(SingleBlur))]
    [InlineData(typeof(PartBlur))]
    [InlineData(typeof(ImageBlur))]
    public void No_blur_is_made_on_a_device_without_image_effects(Type blurType)
    {
        using var rig = new GraphicsRig().AtLevel(3);
        var node = new SceneNode("BlurTexture");
        // Inactive while the shader is being set, so the blur does not start half configured.
        node.SetActive(false);
        var widget = node.AddComponent<UITexture>();
        var blur = (BlurEffect)node.AddComponent(blurType);
        blur.blurShader = GraphicsRig.ShaderWith("Blur", 2);
        // Support is confirmed first, which leaves the device switch as the one cause of the later
        // refusal.
        Assert.True(blur.IsSupport());

        Device.Current.SupportsImageEffects = false;
        Assert.False(blur.IsSupport());
        if (blur is BlurFX backdrop)
        {
            backdrop.DoBlur();
            Assert.NotNull(widget.mainTexture);
            // The offset is written when a blur pass is set up, so its absence shows that the
            // picture was not blurred.
            Assert.False(backdrop.material.Properties.Has("_BlurOffset"));
        }
    }

    /// <summary>
    /// The halvings are a right shift of both sides: at level 2, 2400 by 1080 is drawn at 1200 by
    /// 540, and at the higher levels it is drawn whole.
    /// </summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(3, 0)]
    [InlineData(2, 1)]
    public void A_distortion_draws_the_interface_whole_on_high_levels_and_at_half_its_sides_below(int level, int halvings)
    {
        using var rig = new GraphicsRig().AtLevel(level, max: 4);
        Screen.SetResolution(2400, 1080);
        var widget = new SceneNode().AddComponent<UITexture>();
        UIMgr.Instance.CameraUI.Node.AddComponent<UIDistortion>(made => made._uiRenderTexture = widget);
        rig.Game.Step(2);

        // The height comes first in this pair; the next check would fail if the two were swapped.
        var (height, width) = CommonTools.GetScreenSize();
        Assert.True(width > height && height > 0);
        Assert.Contains(KRenderTextureUtil.Lent,
            lent => lent.StartsWith($"MotionBlur_GetScreenshot_{width >> halvings}_{height >> halvings}_", StringComparison.Ordinal));
        // The widget covers the whole screen at each level, so a smaller picture is stretched over
        // it.
        Assert.Equal((width, height), (widget.Width, widget.Height));
    }

    [Fact]
    public void A_live_blur_swells_fades_and_then_gives_everything_back()
    {
        using var rig = new GraphicsRig().AtLevel(3);
        // One frame then equals one fixed tick, which makes the number of steps below exact.
        rig.Game.FrameSeconds = Clock.FixedDeltaTime;
        var blur = new SceneNode().AddComponent<SingleBlur>();
        (blur.blurShader, blur._startIteration) = (GraphicsRig.ShaderWith("Blur", 2), 2);
        (blur._threeDimensionCam, blur._resultTexture) =
            (new SceneNode().AddComponent<Camera>(), blur.Node.AddComponent<UITexture>());
        rig.Game.Step();

        blur.GraduallyStart();
        // In 36 ticks the iterations rise from 2 to 6, which is one more every nine ticks.
        rig.Game.Step(4 * 9);
        Assert.Equal((6, 768), (blur.iterations, blur._resultTexture.mainTexture!.Height));

        blur.GraduallyStop();
        // A blur that has faded out destroys itself, after which the reference compares equal to
        // null.
        rig.Game.RunUntil(() => blur == null, limitSeconds: 2);
        Assert.Empty(KRenderTextureUtil.Lent);
        rig.Game.AssertNoErrors();
    }

    [Fact]
    public void An_image_blur_shows_the_original_while_its_strength_is_nothing()
    {
        using var rig = new GraphicsRig().AtLevel(3);
        var widget = new SceneNode().AddComponent<UITexture>();
        var blur = widget.Node.AddComponent<ImageBlur>(made =>
            (made.blurShader, made._resultTexture, made._originalTexture) =
                (GraphicsRig.ShaderWith("Blur", 1), widget, Texture2D.White));

        // Going 2, 0, 2 checks both directions: the original is shown at 0, and the blurred
        // picture has to return afterwards.
        foreach (var strength in new[] { 2, 0, 2 })
        {
            blur.iterations = strength;
            rig.Game.Run(0.1f);
            Assert.Equal(strength == 0, widget.mainTexture == Texture2D.White);
        }
        blur.EndBlur();
        Assert.Empty(KRenderTextureUtil.Lent);
    }

    // A script gives the size: one far past the screen's made a texture, and a draw of every camera, that grew with its square.
    // The bound keeps a side up to the larger of the screen's and 4096, past any size that the UI takes.
    [Theory]
    [InlineData(nameof(Screenshot))]
    [InlineData(nameof(ImageBlur))]
    [InlineData(nameof(BlurFX))]
    [InlineData(nameof(PartBlur))]
    public void A_screen_picture_that_a_script_sizes_is_bounded_before_it_is_made(string kind)
    {
        using var rig = new GraphicsRig().AtLevel(3);
        var node = new SceneNode();
        var widget = node.AddComponent<UITexture>();
        // The first three take a size as arguments. A part blur takes it from its widget and needs
        // frames to draw, hence the helper.
        Texture picture = kind switch
        {
            nameof(Screenshot) => node.AddComponent<Screenshot>().GetScreenshots(40_000, 30_000),
            nameof(ImageBlur) => node.AddComponent<ImageBlur>(made => made._originalTexture = Texture2D.White).GetScreenshot(40_000, 30_000),
            nameof(BlurFX) => node.AddComponent<BlurFX>().GetScreenshot(40_000, 30_000),
            _ => PartBlurOf(rig, widget),
        };

        // Each side is cut on its own, so the shape is not kept: 40,000 by 30,000 becomes a
        // square.
        Assert.Equal((4096, 4096), (picture.Width, picture.Height));
        Assert.True(rig.Game.Logged(kind == nameof(PartBlur) ? "PartBlur: a picture of " : "a picture of 40000x30000"));
        Assert.True(rig.Game.Logged(" is made no larger than 4096x4096"));
    }

    /// <summary>What a part blur shows once its camera has drawn, the widget that it sizes its picture from made huge.</summary>
    static Texture PartBlurOf(GraphicsRig rig, UITexture widget)
    {
        widget.SetSize(400_000, 300_000);
        widget.Node.AddComponent<Camera>();
        var blur = widget.Node.AddComponent<PartBlur>(made =>
            (made.blurShader, made._resultTexture) = (GraphicsRig.ShaderWith("Blur", 2), widget));
        // The first step lets the new components start; the one after DoBlur lets the camera draw,
        // and only then is the texture there to return.
        rig.Game.Step();
        blur.DoBlur();
        rig.Game.Step();
        return widget.mainTexture!;
    }

    [Fact]
    public void A_mirrored_fighter_gets_its_light_from_the_other_side()
    {
        using var game = new TestHost();
        var material = new Material(
            GraphicsRig.ShaderWith("Skin", 1, "@property vector _DirLight 1 2 3 0\n@property float _reverse 0"));
        var fighter = new SceneNode().AddComponent<MaterialReverse>();
        fighter.Node.AddComponent<SkinnedMeshRenderer>().SharedMaterial = material;

        // Turning back and forth checks that the light follows the current side and does not add
        // up. The height of 2 becomes -2, then 2, then -2, with _reverse at 1, 0 and 1.
        foreach (var facing in new[] { -1, 1, -1 })
        {
            fighter.Transform.LocalScale = new Vector3(1, 1, facing);
            game.Step(2);
            Assert.Equal((2 * facing, facing < 0 ? 1 : 0), (material.GetVector("_DirLight").Y, material.GetFloat("_reverse")));
        }
    }

    [Fact]
    public void Quality_lists_skip_entries_with_too_few_fields()
    {
        var info = new QualityMatAttInfo();
        info.ParseItem("1:100:5:x;2:200", "3:50;4");
        // An item needs three fields: the first entry's extra x is ignored and 2:200 is dropped.
        // An attribute needs two, so 4 is dropped.
        Assert.Equal([new(1, 100, 5)], info.listQualityMatItem);
        Assert.Equal([new(3, 50)], info.listQualityMatAtt);
    }

    /// <summary>
    /// Builds the shader, the main camera and its switched-off effect before the environment, which
    /// works on the camera known to GameMgr. The effect starts disabled so that a Reapply is what
    /// turns it on.
    /// </summary>
    static SceneEnvironment StageWithCamera(out SceneScreenEffect effect)
    {
        GraphicsRig.ShaderWith("Hidden/SceneScreenEffect", 6);
        GameMgr.Instance.MainCamera = new SceneNode("SceneCamera").AddComponent<Camera>();
        effect = GameMgr.Instance.MainCamera.Node.AddComponent<SceneScreenEffect>(made => made.Enabled = false);
        return new SceneNode().AddComponent<SceneEnvironment>();
    }

    /// <summary>
    /// Records every creation of itself and the texture that the current camera last drew into. The
    /// list is static so that a copy of the node would add to the same list as the first instance.
    /// </summary>
    sealed class Witness : Component, IPostRenderHandler
    {
        static readonly List<Witness> created = [];

        public List<Witness> Created => created;
        public RenderTexture? DrawnInto { get; private set; }

        public void OnPostRender() => DrawnInto = Camera.Current!.TargetTexture;

        protected override void OnCreated() => created.Add(this);
    }
}
