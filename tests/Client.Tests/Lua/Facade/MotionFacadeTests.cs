/*
 * Runs the facade's fades, tweens, countdowns, glitches and animators from Lua and checks both
 * where they end and what they report. A test adds a node, whose name becomes a Lua global, starts
 * the motion by script, lets game time pass with Game.Run and reads the components. Callbacks go
 * to functions of the table "Heard", whose calls the base class records in order. Run times are a
 * little longer than the motion where its end is checked.
 */
namespace ZARN.Tests;

public class MotionFacadeTests : FacadeTest
{
    /// <summary>
    /// A start of exactly 1 means the panel's present alpha, here 0.5, while 0.99 is taken as it
    /// is.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(0.99f, 0.99f)]
    public void A_panel_fades_from_its_own_alpha_when_asked_to_start_at_one(float start, float first)
    {
        Add("""{"name": "page", "components": [{"type": "UIPanel", "alpha": 0.5}]}""");

        // Invariant formatting keeps the decimal point. In a culture with decimal commas 0.99
        // would be written "0,99", which Lua reads as two arguments.
        Scripts.Run(FormattableString.Invariant($"UIHelper.PanelToAlpha(page, {start}, 0, 1, Heard.Faded)"));
        Assert.Equal(first, Get<UIPanel>("page").Alpha);
        Game.Run(1.1f);

        Assert.Equal(0, Get<UIPanel>("page").Alpha);
        Assert.Equal(["Faded"], Heard);
    }

    [Fact]
    public void A_fade_reports_its_end_even_if_the_widget_is_gone()
    {
        var dot = Add("""{"name": "dot", "components": [{"type": "UISprite"}]}""");

        Scripts.Run("UIHelper.TweenChangeSpriteAlpha(dot, 0, 1, 1, 'Heard.Faded')");
        // The sprite goes away before its fade has run, yet the script may be waiting for the end,
        // so the report has to come all the same and without an error.
        EngineObject.Destroy(dot.Node);
        Game.Run(1.1f);

        Assert.Equal(["Faded"], Heard);
        Game.AssertNoErrors();
    }

    [Fact]
    public void A_tweener_keeps_its_own_times_and_plays_from_the_start_after_a_reverse_run()
    {
        var dot = Add("""{"name": "dot", "components": [{"type": "TweenPosition", "duration": 2}]}""");
        // Leaves the tweener set to run backwards, so that the next call has to turn it round and
        // start it afresh.
        Get<TweenPosition>("dot").PlayReverse();
        Game.Run(0.1f);

        Scripts.Run("UIHelper.SetTweenPosition(dot.Node, 0, 0, 0, 100, 0, 0, 0, -1, true)");
        Game.Run(1);

        // The times passed, 0 and -1, leave the component's own duration of 2 in force. One second
        // is half of it, so the node is halfway to 100, give or take 3.
        Assert.Equal(50, dot.LocalPosition.X, 3f);
    }

    [Fact]
    public void A_countdown_empties_what_is_left_over_the_whole_duration_and_hides()
    {
        var clock = Add("""{"name": "clock", "active": false, "components": [{"type": "UISprite"}, {"type": "TweenFill"}]}""");

        Scripts.Run("UIHelper.StartFillCountDown(clock, 4, 2)");
        Game.Run(2);
        // Two of four seconds are left, so the fill starts at 0.5 and takes the full 4 seconds to
        // empty. After 2 seconds half of that remains, 0.25; emptying within the 2 seconds left
        // would give 0 here.
        Assert.Equal(0.25f, Get<UISprite>("clock").FillAmount, 0.01f);
        Game.Run(2.1f);

        Assert.False(clock.Node.ActiveSelf);
    }

    /// <summary>
    /// The map is 400 wide in a view of 200, so it can shift by (400 - 200) / 2 = 100 either way. A
    /// town at 50 is centred by moving the map to -50; one at 900 would need -900 and is held at
    /// -100.
    /// </summary>
    [Theory]
    [InlineData(50, -50)]
    [InlineData(900, -100)]
    public void A_map_pans_to_its_target_or_its_edge_and_reports_once(int targetX, int endX)
    {
        Add($$"""
            {"name": "view", "components": [
                {"type": "UIPanel", "clipping": "SoftClip", "baseClipRegion": [0, 0, 200, 200], "clipSoftness": [0, 0]}],
             "children": [{"name": "map", "components": [{"type": "UIWidget", "width": 400, "height": 400}],
                           "children": [{"name": "town", "position": [{{targetX}}, 0]}]}]}
            """);

        Scripts.Run("UIHelper.MovingScalingNodes(town, map, map, view, 'Heard.Stopped')");
        Game.Run(2);

        Assert.Equal(["Stopped"], Heard);
        Assert.Equal(endX, Get<Transform>("map").LocalPosition.X, 0.5f);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Typing_reports_its_end_unless_it_is_cut_short(bool isCut, int reports)
    {
        Add("""{"name": "line", "components": [{"type": "UILabel", "text": "Hello"}]}""");

        Scripts.Run("UIHelper.SetTypeWriterEffectEnable(line, true, Heard.Typed)");
        if (isCut)
            Scripts.Run("UIHelper.SetTypeWriterEffectEnable(line, false)");
        Game.Run(1);

        Assert.Equal(reports, Heard.Length);
        // The whole of "Hello", five characters, is visible in both cases: cutting the effect
        // short drops the report but not the text.
        Assert.True(Get<UILabel>("line").VisibleCharacters >= 5);
    }

    [Fact]
    public void A_bar_reports_each_full_pass_and_its_end()
    {
        Add("""{"name": "bar", "components": [{"type": "UISlider"}]}""");

        Scripts.Run("UIHelper.SetSliderLerp(bar, 0.5, 0.25, 1, 'Heard.Done', 'Heard.Full', 2)");
        Game.Run(4);

        // The bar starts at 0.5 and is asked for two full passes. It fills from 0.5, then from 0,
        // reporting each, and then rises to 0.25 and reports its end.
        Assert.Equal(["Full", "Full", "Done"], Heard);
        Assert.Equal(0.25f, Get<UISlider>("bar").Value, 0.01f);
    }

    [Fact]
    public void A_second_scan_light_stops_the_first_where_it_was()
    {
        Add("""
            {"name": "first", "components": [{"type": "AtlasScanLight"}],
             "children": [{"name": "second", "components": [{"type": "AtlasScanLight"}]}]}
            """);

        Scripts.Run("UIHelper.PlayRealmScanLight(first, 100, 1, 0)");
        Game.Run(0.5f);
        Scripts.Run("UIHelper.PlayRealmScanLight(second, 100, 1, 0)");
        Game.Run(1.1f);

        // The first light had run for half of its one second when the second began. Left alone it
        // would have reached 100 during the next 1.1 seconds, so a value in between shows that it
        // was stopped.
        Assert.InRange(Get<AtlasScanLight>("first").LeftPos, 1, 99);
        Assert.Equal(100, Get<AtlasScanLight>("second").LeftPos);
    }

    [Fact]
    public void The_kind_of_the_second_argument_chooses_the_glitch()
    {
        Add("""{"name": "face", "components": [{"type": "UITexture"}, {"type": "GlitchController"}, {"type": "ShakeEffect"}]}""");

        // A number leads to the ShakeEffect and a boolean to the GlitchController, and each keeps
        // the name of its own end function.
        Scripts.Run("UIHelper.SetGlitchState(face, 2, 'Heard.Gone') UIHelper.SetGlitchState(face, false, 'Heard.Shaken')");

        Assert.Equal(("Heard.Gone", "Heard.Shaken"), (Get<ShakeEffect>("face").DisFun, Get<GlitchController>("face").AppFun));
    }

    // A glitch calls its end frames after the script named it: the call is the work's that named it, and does nothing once
    // that work is removed. Kept by the bare name, a removed function's names went on being called.
    [Theory]
    [InlineData("UIHelper.SetGlitchState(face, 1, 'Heard.Ended')")]
    [InlineData("UIHelper.SetGlitchState(face, false, 'Heard.Ended')")]
    public void A_glitch_end_does_nothing_once_the_work_that_named_it_is_removed(string give)
    {
        Add("""{"name": "face", "components": [{"type": "UITexture"}, {"type": "GlitchController"}, {"type": "ShakeEffect"}]}""");
        Get<UITexture>("face").mainTexture = Texture2D.White;
        // The limits are cut to a few milliseconds so that the function below, which spins for
        // about 10, goes over them and is soon removed.
        var state = Scripts.State;
        (state.FrameShare, state.LightCall, state.OffenderTime) =
            (TimeSpan.FromMilliseconds(5), TimeSpan.FromMilliseconds(1), TimeSpan.FromMilliseconds(1));
        Scripts.Run($"Pack = {{}} function Pack.Give() {give} local t = os.clock() while os.clock() - t < 0.01 do end end");
        const string Removed = "Pack.Give: the function called by name is removed";
        // Removal may take several calls, so the function is posted again each frame until the log
        // tells of it. The cap of 1000 frames keeps the test from hanging if that never happens.
        for (var frame = 0; frame < 1000 && !Game.Logged(Removed); frame++)
        {
            FrameLoop.Post(() => LuaUtil.CallCS2Lua("Pack.Give"));
            Game.Step();
        }
        Assert.True(Game.Logged(Removed));
        // Ends may have been heard while the function was still in place, so the test compares
        // counts instead of expecting none.
        var heard = Heard.Length;

        Game.Run(1);

        Assert.Equal(heard, Heard.Length);
    }

    [Fact]
    public void An_animator_jumps_only_ahead_and_tells_the_lengths_of_its_clips()
    {
        var animator = Add("""{"name": "hero"}""").Node.AddComponent<Animator>();
        animator.Controller = new AnimatorController
        {
            Clips = [new() { Name = "ShowIdle", Length = 1 }, new() { Name = "Show02", Length = 2 }],
        };

        Assert.Equal(2, Scripts.Eval<float>("UIHelper.PlayAnimator(hero, 'Show02', true, true)"));
        // The second call asks for 0.5, which lies behind the 0.7 already reached, and must change
        // nothing.
        Scripts.Run("UIHelper.PlayAnimatorAt(hero, 'Show02', 0.7) UIHelper.PlayAnimatorAt(hero, 'Show02', 0.5)");

        Assert.Equal(0.7f, animator.GetCurrentState().NormalizedTime, 0.001f);
        // The sum is still 2, the length of Show02, so a nil node adds 0 instead of raising an
        // error.
        Assert.Equal(2, Scripts.Eval<float>("UIHelper.GetAnimLengthForShow(hero.Node) + UIHelper.GetAnimLengthForShow(nil)"));
        // "Show" is the beginning of both clip names but the name of neither, so the match has to
        // be on the whole name.
        Assert.True(Scripts.Eval<bool>("UIHelper.HasAnimation(hero, 'Show02') and not UIHelper.HasAnimation(hero, 'Show')"));

        // A clip that did not load leaves a hole that the borrowing of the base's clips trips over.
        animator.Controller = new AnimatorController { Base = animator.Controller, Clips = [null!] };
        Assert.Equal(0, Scripts.Eval<float>("UIHelper.GetAnimLengthForShow(hero.Node)"));
    }

    /// <summary>
    /// From (0, 0) to (0, 30) the sprite lies at the middle, (0, 15), turned by 90 degrees and 30
    /// wide. Two equal points give no length and no direction, so the angle stays 0.
    /// </summary>
    [Theory]
    [InlineData(0, 30, 90, 30)]
    [InlineData(0, 0, 0, 0)]
    public void A_line_sprite_spans_its_two_points(int x, int y, float angle, int width)
    {
        var line = Add("""{"name": "line", "components": [{"type": "UIWidget"}]}""");

        Scripts.Run($"UIHelper.DrawAllLineRenderers(line, Vector3(0, 0, 0), Vector3({x}, {y}, 0))");

        AssertNear(new Vector3(x, y, 0) / 2, line.LocalPosition);
        AssertNear(new Vector3(0, 0, angle), line.LocalEulerAngles);
        // A widget does not get narrower than its MinWidth, so the line of length 0 is expected at
        // that width.
        Assert.Equal(Math.Max(width, Get<UIWidget>("line").MinWidth), Get<UIWidget>("line").Width);
    }
}
