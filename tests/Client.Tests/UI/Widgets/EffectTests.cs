/*
 * Checks the visual components: effect loaders, particle clipping, sprite and node animations,
 * shader clips, slider and label tweens, a glitch and a tilt. Each test builds the nodes it needs,
 * lets frames pass with Game.Step or time with Wait, and then reads the resulting values,
 * materials or calls. The constructor provides a single effect, Spark, as a config entry and a
 * template. Tests that load it initialize FXMgr before they create a loader.
 */
using ZARN.Config;

namespace ZARN.Tests;

/// <summary>
/// The config entry carries a folder and the template a level suffix, whereas loaders and table
/// rows ask for plain "Spark".
/// </summary>
public sealed class EffectTests() : WidgetTest(
    (Constants.GraphicLevelConfigPath + "FxLvConfigDataObj.effects", "New_UI/Spark"),
    (Constants.FXNewUIPath + "Spark_Lv1.template", """{"components":[{"type":"ParticleSystem"}]}"""))
{
    [Fact]
    public void A_lost_effect_is_loaded_again_when_its_loader_is_enabled()
    {
        FXMgr.Instance.Initialize();
        var loader = Node("Loader").AddComponent<DynamicLoadEffects>(added => added.m_EffectName = "Spark");
        loader.Clear();
        // The cleared effect leaves the loader's children only once a frame has passed. The reload
        // below needs no frame, as FxGo is read right after enabling.
        Game.Step();
        Assert.Equal(0, loader.Transform.ChildCount);
        loader.Enabled = false;
        loader.Enabled = true;
        Assert.Equal("Spark", loader.FxGo!.Name);
    }

    [Fact]
    public void An_effect_finds_the_panel_of_a_loader_that_has_not_had_a_frame_yet()
    {
        FXMgr.Instance.Initialize();
        var panel = Clip("List", 100, 100);
        var loader = Node("List/Loader").AddComponent<DynamicLoadEffects>(added => added.m_EffectName = "Spark");
        // No frame is run before this on purpose: the effect must already hang below the List
        // panel when the clip looks for its panel.
        Assert.Same(panel, loader.FxGo!.AddComponent<UIFXClip>().ClipParentPanel);
    }

    /// <summary>
    /// The holder is moved and turned by 30 degrees so that an effect placed by world values would
    /// show a wrong local position or rotation.
    /// </summary>
    [Fact]
    public void Loaded_effects_sit_on_the_origin_of_the_object_that_holds_them_wherever_it_stands()
    {
        FXMgr.Instance.Initialize();
        var holder = Node("Holder").Transform;
        (holder.LocalPosition, holder.LocalEulerAngles) = (new Vector3(100, 50, 0), new Vector3(0, 0, 30));
        var loader = Node("Holder/Loader").AddComponent<DynamicLoadEffects>(added => added.m_EffectName = "Spark");

        var square = Node("Holder/Icon/ItemSquare").Transform;
        AddAll<UISprite>(square, "IconSprite", "QualitySprite", "IconFragment");
        AddAll<UITexture>(square, "HeroIcon", "FxRoot", "QualitySprite/FxRoot");
        Add<UILabel>("Count", square);
        Node("Holder/Icon/HeroItem");
        // The Effects entry makes the icon load Spark below its FxRoot, so the loader and the icon
        // can be held to the same rule.
        Scripts.Table<TableItem>(new { ID = 4, Icon = "tea", Quality = 2, Effects = "Spark" });
        var icon = Add<UIItemComponent>("Holder/Icon");
        icon.SetData(1, 4, isRefresh: false, count: 1, adddepth: 0, multiplyFactor: 1, setGray: false);
        Game.Step(3);
        // No language is loaded here, which every text lookup reports.
        Game.ClearLog();

        foreach (var effect in new[] { loader.FxGo!.Transform, square.Find("FxRoot")!.GetChild(0) })
        {
            Assert.Equal((Vector3.Zero, Quaternion.Identity, Vector3.One), (effect.LocalPosition, effect.LocalRotation, effect.LocalScale));
            Assert.Equal(effect.Parent!.Position, effect.Position);
            // Guards the comparison before it, which would prove little if parent and effect both
            // stood at the world's origin.
            Assert.NotEqual(Vector3.Zero, effect.Position);
        }
    }

    /// <summary>
    /// Inner is 200 by 400, so alone it gives a left edge of -100 and a top of 200. Together with
    /// Outer, 100 by 600, the tighter edge counts on each side: -50 from Outer and 200 from Inner.
    /// </summary>
    [Theory]
    [InlineData(false, -100, 200)]
    [InlineData(true, -50, 200)]
    public void Particles_get_the_corners_of_their_panel_or_of_all_panels(bool all, float left, float top)
    {
        Clip("Outer", 100, 600);
        Clip("Outer/Inner", 200, 400);
        var particles = Add<ParticleSystem>("Outer/Inner/Fx");
        particles.Node.AddComponent<UIFXClip>(clip => clip.IsOpenClipPanels = all);
        // The clip range is held in world units, so it is divided by the root's scale to compare
        // it with panel sizes.
        var corner = particles.GetComponent<Renderer>()!.Properties.GetVector("_UIFXClipRange1") / Root.LocalScale.X;
        Assert.Equal((left, top), (MathF.Round(corner.X), MathF.Round(corner.Y)));
    }

    [Fact]
    public void A_panel_as_large_as_the_window_clips_effects_to_the_whole_view()
    {
        var clip = Add<NB.EffectClipImpl>("Fx");
        var window = Root.GetComponent<UIPanel>()!.WindowSize;
        clip.m_RootPanel = Clip("Panel", window.X, window.Y);
        Game.Step();
        // The minimum edges are negated, so one check covers all four: the view runs from -1 to 1
        // on both axes.
        Assert.All([-clip.m_MinX, -clip.m_MinY, clip.m_MaxX, clip.m_MaxY], edge => Assert.Equal(1, edge, 0.001));
    }

    /// <summary>
    /// At 1000 frames per second the three sprites last about 3 ms, less than an ordinary game
    /// frame, so one update runs past the end. The function must still be called once, and the
    /// sprite rests on f2, or on f0 with PlayEndReset.
    /// </summary>
    [Theory]
    [InlineData(false, "f2")]
    [InlineData(true, "f0")]
    public void A_sprite_animation_ends_once_however_long_the_frame(bool reset, string resting)
    {
        Scripts.Record("Done.Call");
        var sprite = Add<UISprite>("Sprite");
        sprite.atlas = new UIAtlas { Sprites = [.. "012".Select(frame => new AtlasSprite { Name = "f" + frame })] };
        var animation = Add<UISpriteAnimationEx>("Sprite");
        (animation.Loop, animation.Snap, animation.PlayEndReset, animation.FramesPerSecond) = (false, false, reset, 1000);
        animation.Play(Scripts.Eval<LuaFunction>("Done.Call"));
        Game.Step(3);
        Assert.Equal((1, resting, false), (Scripts.CallsOf("Done.Call").Length, sprite.spriteName, animation.Enabled));
    }

    [Fact]
    public void A_node_series_goes_on_stepping_after_its_page_was_hidden_and_shown()
    {
        var frames = new[] { Node("Page/Series/0"), Node("Page/Series/1"), Node("Page/Series/2") };
        Node("Page/Series").AddComponent<ZarnSpriteAnimation>(added => (added.frames, added.intervalTime) = (frames, 0.1f));
        Game.Step();
        // The series is hidden through its parent page, after it has already started, and is never
        // restarted by the test itself.
        Node("Page").SetActive(false);
        Game.Step();
        Node("Page").SetActive(true);

        var shown = new HashSet<string>();
        for (var frame = 0; frame < 30; frame++)
        {
            Game.Step();
            // Some frame node must be active at every step, or Find returns null and this line
            // fails. Over 30 steps all three have to turn up, which a series stuck after the
            // page's return would not manage.
            shown.Add(Array.Find(frames, node => node.ActiveSelf)!.Name);
        }
        Assert.Equal(["0", "1", "2"], shown.Order());
    }

    [Fact]
    public void A_sprite_name_without_an_atlas_part_fails_to_load_once_and_leaves_no_atlas()
    {
        Add<UISprite>("Sprite").atlas = new UIAtlas();
        var animation = Add<UISpriteAnimationEx>("Sprite");

        // The three names must share a single logged failure, and the atlas the sprite started
        // with must be gone afterwards.
        foreach (var name in new[] { "", "_", "__" })
            animation.SetAtlasByName(name);
        Game.Step();

        Assert.Null(animation.GetComponent<UISprite>()!.atlas);
        Assert.Single(Game.Log, entry => entry.Message.Contains("assetName NULL", StringComparison.Ordinal));
    }

    [Fact]
    public void Only_an_offset_clip_is_shifted_by_scripts()
    {
        var offsetClip = Add<UITexture>("Offset").Node.AddComponent<TextureOffsetClip>();
        var clip = Add<UITexture>("Plain").Node.AddComponent<TextureClip>();
        Game.Step();

        UIHelper.SetTextureOffsetClip(offsetClip.Transform, 0.25f, 0.5f);
        // The same call on a plain clip has to pass without an exception and leave its offset at
        // 0.
        UIHelper.SetTextureOffsetClip(clip.Transform, 0.25f, 0.5f);

        float OffsetOf(Component component) => component.GetComponent<UITexture>()!.material!.GetFloat("_OffsetX");
        Assert.Equal((0.25f, 0f), (OffsetOf(offsetClip), OffsetOf(clip)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_clipped_sprite_measures_its_place_in_the_atlas_and_takes_the_mask_only_with_a_mask_texture(bool masked)
    {
        var sprite = Add<UISprite>("Sprite");
        sprite.atlas = new UIAtlas
        {
            Texture = new Texture2D(128, 64),
            Sprites = [new AtlasSprite { Name = "icon", X = 32, Y = 16, Width = 64, Height = 16 }],
        };
        sprite.spriteName = "icon";
        var designed = sprite.material;
        var clip = sprite.Node.AddComponent<UISpriteClip>(added => added.clipTexture = masked ? new Texture2D(1, 1) : null);
        Game.Step();

        // The sprite takes 64 of 128 in width and 16 of 64 in height, hence 0.5 and 0.25, and
        // starts at 32 / 128 = 0.25. The vertical offset counts from the bottom: (64 - 16 - 16) /
        // 64 = 0.5, where counting from the top would give 0.25.
        Assert.Equal((0.5f, 0.25f, 0.25f, 0.5f, "icon"), (clip.wr, clip.hr, clip.offX, clip.offY, clip.spriteName));
        // Without a mask texture the sprite keeps the material it had before the clip was added.
        Assert.Equal(masked, sprite.material != designed);
        if (masked)
            Assert.Equal(0.5f, sprite.material!.GetFloat("_YOffset"));
    }

    [Fact]
    public void A_gray_adjustment_holds_its_atlas_each_frame_and_follows_its_values()
    {
        var sprite = Add<UISprite>("Sprite");
        sprite.atlas = new UIAtlas();
        var gray = Add<AdjustGray>("Sprite");
        Game.Step();
        var adjusted = sprite.atlas.Material!;

        // Puts a different material on the atlas, which the next frame must swap back for the very
        // same adjusted instance, now with the new saturation. Setting null below has to be undone
        // in the same way.
        sprite.atlas.Material = new Material(adjusted);
        gray.Saturation = 0;
        Game.Step();
        Assert.Same(adjusted, sprite.atlas.Material);
        Assert.Equal(0, adjusted.GetFloat("_Saturation"));

        sprite.atlas.Material = null;
        Game.Step();
        Assert.Same(adjusted, sprite.atlas.Material);
    }

    [Fact]
    public void A_bar_runs_through_its_full_turns_and_ends_once()
    {
        var (slider, run) = (Add<UISlider>("Bar"), Add<UISliderLerpValue>("Bar"));
        var (fulls, ends) = (0, 0);
        (run.OnMaxEnd, run.OnEnd) = (() => fulls++, () => ends++);
        run.Setup(2, 0);
        // The bar fills up twice, calling OnMaxEnd each time, and then comes to rest at 0.55 with
        // one call of OnEnd.
        run.SetCirculateValue(0.55f, increase: true, circulateCount: 2);
        Wait(5);
        Assert.Equal((2, 1, 0.55f), (fulls, ends, slider.Value));

        run.SetLeryValue(1, delayTime: 1);
        // Stops the run during its delay, so the value stays at 0.55 and the count of ends at 1.
        run.Stop();
        Wait(4);
        Assert.Equal((1, 0.55f), (ends, slider.Value));
    }

    /// <summary>
    /// Half way through the one-second tween the slider is still on. At 1.1 seconds it is at 0 and
    /// switched off. A new tween has to switch it on at once, before any frame, and ending at 0.5
    /// leaves it on.
    /// </summary>
    [Fact]
    public void A_slider_tween_switches_the_slider_off_once_it_is_all_but_empty()
    {
        var slider = Add<UISlider>("Volume");
        slider.Value = 1;
        TweenSlider.Begin(slider.Node, 1, 0);
        Wait(0.5f);
        Assert.True(slider.Enabled);
        Wait(0.6f);
        Assert.Equal((0, false), (slider.Value, slider.Enabled));

        TweenSlider.Begin(slider.Node, 0.2f, 0.5f);
        Assert.True(slider.Enabled);
        Wait(0.3f);
        Assert.Equal((0.5f, true), (slider.Value, slider.Enabled));
    }

    [Fact]
    public void An_anchor_spans_its_widget_between_two_ends_once_it_starts()
    {
        var scale = Root.LocalScale.X;
        var (left, right) = (Node("Left").Transform, Node("Right").Transform);
        (left.Position, right.Position) = (new Vector3(-200 * scale, 0, 0), new Vector3(200 * scale, 0, 0));
        var widget = Add<UIWidget>("Span");
        var anchor = widget.Node.AddComponent<TweetAnchor>();
        (anchor.left, anchor.right, anchor.leftRelative, anchor.rightRelative) = (left, right, 10, 30);
        Game.Step();
        // The offsets move the ends to -200 + 10 = -190 and 200 + 30 = 230, which are 420 apart
        // with their middle at 20. Positions are in world units and therefore carry the root's
        // scale, while the width does not.
        Assert.Equal(420, widget.Width);
        Assert.Equal(20 * scale, widget.Transform.Position.X, 4);
    }

    /// <summary>
    /// The label drops decimals it does not need, so 7 stays "7%" and 2.125 keeps all three, while
    /// 3.14159 ends with two.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "12.5%")]
    [InlineData(3.14159f, "3.14%")]
    [InlineData(2.125f, "2.125%")]
    [InlineData(7, "7%")]
    public void A_rolled_number_ends_with_the_decimals_it_needs(float to, string text)
    {
        var label = Add<UILabel>("Number");
        Add<TweenValueTo>("Number").SetUpTweenFloatValueTo(label.Node, 0, to, 0.2f, "%");
        Wait(0.3f);
        Assert.Equal(text, label.text);
    }

    /// <summary>
    /// For 3.5 seconds the count must be over after 1.75, with 0.1 to spare. Equal ends and a
    /// duration of 0 still have to write the text and call back once.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 3.5f, "100")]
    [InlineData(7, 7, 0, "7")]
    public void A_counted_number_ends_in_half_its_duration_and_finishes_once(float from, float to, float seconds, string text)
    {
        var label = Add<UILabel>("Count");
        var (counter, finished) = (Add<UIPlayAnimNum>("Count"), 0);
        counter.Play(from, to, seconds, () => finished++);
        Wait(seconds / 2 + 0.1f);
        Assert.Equal((text, 1), (label.text, finished));
    }

    [Fact]
    public void A_long_text_is_paged_through_then_cleared()
    {
        var label = Add<UILabel>("Bubble");
        (label.Overflow, label.MaxLines, label.Width) = (LabelOverflow.ClampContent, 1, 100);
        const string Text = "abcdefghijklmnopqrstuvwxyz";
        var (read, isDone) = ("", false);
        Add<RepaintLabel>("Bubble").StartShowText(Text, () => isDone = true, 0, 1);
        // The first wait lands inside the first page and each later one moves on by about a page's
        // time, so every page is read once. A shorter step would read some page twice and a longer
        // one would miss one, and either would spoil the joined text.
        for (Wait(1); !isDone; Wait(2.02f))
            read += label.ProcessedText;
        Assert.Equal((Text, ""), (read, label.text));
    }

    [Fact]
    public void A_glitch_calls_its_function_once_when_it_has_faded()
    {
        Scripts.Record("Done.Call");
        Add<UITexture>("Picture").mainTexture = Texture2D.White;
        var glitch = Add<GlitchController>("Picture");
        glitch.AppFun = "Done.Call";
        glitch.AddListener();
        Game.Step(3);
        // The call must wait for the fade: none after three frames, exactly one after a further
        // half second.
        Assert.Empty(Scripts.CallsOf("Done.Call"));
        Wait(0.5f);
        Assert.Single(Scripts.CallsOf("Done.Call"));
    }

    /// <summary>
    /// MotionAxial.x moves the node along y, and MotionAxial.y moves it along x. The last row shows
    /// that the second axis has no effect while the first is None.
    /// </summary>
    [Theory]
    [InlineData(gyroscope.MotionAxial.x, gyroscope.MotionAxial.None, 0, -22.5f)]
    [InlineData(gyroscope.MotionAxial.y, gyroscope.MotionAxial.x, -22.5f, -22.5f)]
    [InlineData(gyroscope.MotionAxial.None, gyroscope.MotionAxial.x, 0, 0)]
    public void Tilt_moves_a_node_on_the_chosen_axes(gyroscope.MotionAxial first, gyroscope.MotionAxial second, float x, float y)
    {
        var tilt = Add<gyroscope>("Tilt");
        (tilt.motionAxial1, tilt.motionAxial2, tilt.tager) = (first, second, tilt.Node);
        MotionSensors.ReportAcceleration(Vector3.One);
        // Leaves time for the node to settle, after which it must be within 0.01 of the expected
        // place.
        Wait(3);
        Assert.InRange(Vector3.Distance(new Vector3(x, y, 0), tilt.Transform.LocalPosition), 0, 0.01);
    }
}
