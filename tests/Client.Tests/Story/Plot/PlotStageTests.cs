using ZARN.Config;
using static ZARN.Tests.TestPlot;

namespace ZARN.Tests;

public sealed class PlotStageTests
{
    [Fact]
    public void A_new_speaker_dims_the_last_one_whose_model_is_kept_for_its_next_line()
    {
        using var plot = new TestPlot(["start Out ann", "ann Finsh bo", "bo Finsh again"],
            Role("ann", Ann), Role("bo", Bo, "Right"), Role("again", Ann)).Play();
        var ann = ModelAt("LetRole", Ann)!;
        Assert.Equal((new Vector3(10, 20, 0), 2), (ann.Transform.LocalPosition, ann.Transform.LocalScale.X));
        plot.Next();
        Assert.Equal((new Vector3(11, 21, 0), 1, 0.5f),
            (ann.Transform.LocalPosition, ann.Transform.LocalScale.X, ann.ColorValue));
        plot.Next();
        Assert.Equal((2, 1), (ann.Transform.LocalScale.X, ann.ColorValue));
        Assert.Equal(0.5f, ModelAt("RightRole", Bo)!.ColorValue);
    }

    [Fact]
    public void A_face_and_an_affection_picture_show_while_the_line_shakes_and_settles()
    {
        using var plot = new TestPlot(["start Out face", "face Out shake", "shake Out heart", "heart Finsh end"],
            Node<PlotSetModel2DFaceBehaviour>("face", new { isShow = true, faceName = "Blush", postion = new[] { 5, 6, 0 } }),
            Node<PlotPlayShakeEffectBehaviour>("shake"),
            Node<PlotSetImageBehaviour>("heart", new { posType = "GoodFeeling", goodFeeling = "Down", aniType = "Bigger" }));
        plot.Play();
        var shake = Find(Line)!.GetComponent<TweenPosition>()!;

        Assert.True(Find("Center/Face") is { ActiveSelf: true, Transform.LocalPosition: { X: 5, Y: 6 } });
        Assert.False(Find("Center/GoodFeelingPlotImage/State_up")!.ActiveSelf);
        Assert.True(shake.Enabled);
        plot.Game.Run(0.5f);
        Assert.False(shake.Enabled);
        plot.Next();
        Assert.False(IsOpen);
        plot.AssertNoErrors();
    }

    [Fact]
    public void An_entrance_holds_the_plot_while_it_runs()
    {
        using var plot = new TestPlot(["start Out ann", "ann Finsh end"], Role("ann", Ann, anim: "FadeIn")).Play();
        plot.Game.Run(0.8f);
        Click();
        Assert.InRange(ModelAt("LetRole", Ann)!.Alpha, 0.1f, 0.9f);
        plot.Next();
        Assert.False(IsOpen);
    }

    [Fact]
    public void An_entrance_lets_the_plot_on_in_the_frame_it_ends()
    {
        using var plot = new TestPlot(["start Out ann", "ann Finsh end"], Role("ann", Ann, anim: "FadeIn")).Play();
        var ann = ModelAt("LetRole", Ann)!.Node;
        plot.Game.Run(0.6f);
        Click();
        for (var frames = 0; frames < 100 && Tweens.Playing(ann).Count > 0; frames++)
            plot.Game.Step();

        Click();
        plot.Game.Run(0.5f);
        Assert.False(IsOpen);
    }

    [Fact]
    public void A_talk_role_of_no_known_side_stands_on_the_left_without_taking_its_slot()
    {
        using var plot = new TestPlot(["start Out ann", "ann Finsh end"], Role("ann", Ann)).Play();
        PlotRoleModelInfo Talk(int side, string model) => new((PlotDialogueEnum.RoleType)side, model,
            PlotDialogueEnum.AnimType.None, 0, 0, 0, 0, false, false);
        Window.SetModelRoleIcon(Talk(1, Ann), changePos: true, handleLast: true);

        Window.SetModelRoleIcon(Talk(4, Bo), changePos: true, handleLast: true);

        Assert.NotNull(ModelAt("LetRole", Bo));
        Assert.Equal(Ann, Window.GetModelRoleByType(1)!.Name);
    }

    [Fact]
    public void Animations_that_have_nothing_to_play_do_not_hold_the_plot()
    {
        using var plot = new TestPlot(["start Out ann", "ann Out gone", "gone Finsh picture", "picture Finsh end"],
            Role("ann", Ann, anim: "FadeIn"), Role("gone", Ann, anim: "Desotory"),
            Node<PlotRoleIconBehaviour>("picture", new { modelPath = "Nobody", animType = "Desotory" })).Play();
        Assert.Null(ModelAt("LetRole", Ann));
        plot.Next();
        plot.Next();
        Assert.False(IsOpen);
    }

    [Fact]
    public void Left_and_right_stand_together_the_middle_alone_and_narration_clears_the_stage()
    {
        using var plot = Talk(Row(1, 1, "l"), Row(2, 2, "r"), Row(4, 1, "m"), Row(5, 0, "", aside: 0));
        Assert.Equal(("Ann", "line1", $"LetRole/{Ann}"), (Speaker, Said, Stage()));
        plot.Next();
        Assert.Equal(("Bo", "line2", $"LetRole/{Ann} RightRole/{Bo}"), (Speaker, Said, Stage()));
        plot.Next();
        Assert.Equal(("line4", $"MiddleRole/{Ann}"), (Said, Stage()));
        plot.Next();
        Assert.Equal(("line5", ""), (Said, Stage()));
        plot.Next();
        Assert.True(Find("Right/Buttons/A")!.ActiveSelf && !Find("Right/Buttons/C")!.ActiveSelf);
        plot.AssertNoErrors();
    }

    [Fact]
    public void Moves_run_before_the_line_and_clicks_wait_for_them()
    {
        using var plot = Talk(Row(1, 1, "l", moves: "0:100:0:0.2;;2:-30:1:0.5", extra: "0:5:0:0"), Row(2, 1, "l"));
        Click();
        Click();
        Assert.Equal("", Said);
        plot.Game.Run(1.5f);
        Assert.Equal(("line1", $"LetRole/{Ann} ExtraRole/{Bo}"), (Said, Stage()));
        Assert.Equal(70, ModelAt("LetRole", Ann)!.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_speaker_who_stays_on_its_slot_keeps_where_it_stands_though_a_move_took_it_elsewhere()
    {
        using var plot = Talk(Row(1, 2, "l"), Row(2, 1, "r", extra: "0:500:0:0"), Row(3, 2, "l"));
        Find("Center/ExtraRole")!.Transform.LocalPosition = new Vector3(1000, 0, 0);
        plot.Next();
        var standsAt = ModelAt("ExtraRole", Bo)!.Transform.Position.X;
        plot.Next();

        Assert.Equal(("line3", standsAt), (Said, ModelAt("LetRole", Bo)!.Transform.Position.X));
        Assert.NotEqual(0, standsAt);
    }

    [Fact]
    public void A_malformed_row_is_reported_and_left_out()
    {
        using var plot = Talk(Row(1, 1, "l", moves: "0:far"), Row(2, 2, "r"));
        Assert.Equal("line2", Said);
        Assert.True(plot.Game.Logged("The plot talk A_1 is malformed"));
    }

    [Fact]
    public void After_a_skip_out_of_a_talk_clicks_belong_to_the_chosen_branch()
    {
        using var plot = Talk(Row(1, 1, "l"), Row(2, 2, "r"));
        Skip();
        Choose("A");
        plot.Next();
        Assert.False(IsOpen);
    }

    [Fact]
    public void A_skip_drops_the_line_that_is_being_staged()
    {
        using var plot = Talk(Row(1, 1, "l", moves: "0:100:0:2"));
        Skip();
        Choose("A");
        plot.Game.Run(2);
        Assert.Equal("yes", Said);
        Click();
        Assert.False(IsOpen);
    }

    [Fact]
    public void A_transition_clears_the_stage_and_changes_the_background_before_its_line()
    {
        using var plot = Talk(Row(1, 1, "l"), Row(2, 2, "r", background: "Dawn:0:1:0"));
        plot.Game.Run(2);
        Click();
        plot.Game.Run(0.3f);
        Assert.Equal(("", ""), (Window.plotBgTextureName, Stage()));
        plot.Game.Run(0.5f);
        Assert.Equal(("Dawn", "line1"), (Window.plotBgTextureName, Said));
        plot.Game.Run(0.6f);
        Assert.Equal(("line2", $"RightRole/{Bo}"), (Said, Stage()));
    }

    [Fact]
    public void A_line_waits_for_its_screen_effect()
    {
        using var plot = UnplayedTalk(new { ID = "A_1", Dialogue = "Cheers", UIEffect = "5:10:-20:90:1" });
        plot.Scripts.Table<TableFxInfo>(new { ID = 5, Path = "New_UI/Cup", Duration = 1 });
        plot.Play().Game.Run(1.5f);

        var cup = UIMgr.Instance.FxRoot!.GetComponentInChildren<EffectType>()!.Transform;
        Assert.Equal((new Vector3(10, -20, 0), ""), (cup.LocalPosition, Said));
        plot.Game.Run(0.8f);
        Assert.Equal("Cheers", Said);
    }

    [Fact]
    public void An_item_is_kept_when_hidden_and_affection_shows_its_direction()
    {
        using var plot = new TestPlot(["start Out cup", "cup Out liking", "cup Finsh away"],
            Node<SetPlotModel2DItemBehaviour>("cup", new { itemPath = "Cup", itemPos = new[] { 3, 4, 0 } }),
            Node<PlotSetImageBehaviour>("liking", new { posType = "GoodFeeling", goodFeeling = "Down", aniType = "Bigger" }),
            Node<SetPlotModel2DItemBehaviour>("away", new { itemPath = "Cup", stateType = "Hide" })).Play();
        var cup = Find("Center/MiddleRole/Cup_Lv1")!;
        Assert.Equal((true, new Vector3(3, 4, 0)), (cup.ActiveSelf, cup.Transform.LocalPosition));
        Assert.False(Find("Center/GoodFeelingPlotImage/State_up")!.ActiveSelf);
        Assert.True(Find("Center/GoodFeelingPlotImage/State_down")!.ActiveSelf);
        plot.Next();
        Assert.Equal((cup, false), (Find("Center/MiddleRole/Cup_Lv1"), cup.ActiveSelf));
        plot.AssertNoErrors();
    }

    [Fact]
    public void A_glitch_started_twice_keeps_its_pace_and_only_the_first_run_after_each_enabling_is_long()
    {
        using var game = new TestHost();
        var picture = game.Spawn("""
            {"components":[{"type":"UITexture"},{"type":"PlotGlitchController","_firstDuration":1,"_duration":0.5}]}
            """);
        var glitch = picture.GetComponent<PlotGlitchController>()!;
        var material = new Material();
        game.Step();

        glitch.AddListener();
        Assert.InRange(DrawsUntilCalm(), 61, 63);
        picture.SetActive(false);
        picture.SetActive(true);
        glitch.AddListener();
        Assert.InRange(DrawsUntilCalm(), 61, 63);
        glitch.AddListener();
        glitch.AddListener();
        Assert.InRange(DrawsUntilCalm(), 31, 33);
        Assert.True(material.IsKeywordEnabled("_UI_NOGLITCH"));

        int DrawsUntilCalm()
        {
            var draws = 0;
            for (; draws < 100 && picture.GetComponent<UITexture>()!.Rendering is { } draw; draws++)
                draw(material);
            return draws;
        }
    }

    [Fact]
    public void Running_lines_take_their_strength_from_the_curve_at_the_scaled_game_time_at_every_draw()
    {
        using var game = new TestHost();
        var picture = game.Spawn("""
            {"components":[{"type":"UITexture"},{"type":"PlotRunningLineController","_stenghthCurve":[[0,1],[10,3],[20,3]]}]}
            """);
        var material = new Material();
        Clock.TimeScale = 0.5f;
        game.Run(4);
        Assert.True(Clock.Time < Clock.RealTime - 1, "The game's time runs as fast as the clock's.");

        foreach (var _ in new[] { "enabled", "enabled again" })
        {
            picture.GetComponent<UITexture>()!.Rendering!(material);
            Assert.Equal(1 + Clock.Time / 5, material.GetFloat("TimeVarious"), 0.001f);
            picture.SetActive(false);
            picture.SetActive(true);
            game.Run(1);
        }
        game.Run(30);
        picture.GetComponent<UITexture>()!.Rendering!(material);
        Assert.Equal(3, material.GetFloat("TimeVarious"));
    }

    static object Role(string id, string model, string side = "Left", string anim = "None") => Node<PlotRoleModelBehaviour>(
        id, new { modelPath = model, roleType = side, animType = anim, animDelayTime = 0.5, animTime = 1 });

    static object Row(
        int number, int hero, string position, int aside = 1, string moves = "", string extra = "", string background = "") =>
        new
        {
            ID = "A_" + number,
            HeroID = hero,
            Aside = aside,
            Dialogue = "line" + number,
            Position = position,
            Background = background,
            HeroMove = moves,
            Character1 = extra == "" ? "" : Bo,
            Character1Move = extra,
        };

    static TestPlot Talk(params object[] rows)
    {
        var plot = UnplayedTalk(rows).Play();
        plot.Game.Run(0.5f);
        return plot;
    }

    static TestPlot UnplayedTalk(params object[] rows)
    {
        var plot = new TestPlot(["start Out talk", "talk Finsh ask", "ask A yes", "yes Finsh end"],
            Node<PlotRoleTalkBehaviour>("talk", new { talkID = "Chat" }), Choice("ask", 1, 2), Says("yes"));
        plot.Scripts.Table<TablePlotMain>(new { ID = "Chat", Type = "A_1;A_9" });
        plot.Scripts.Table<TablePlotContent>(rows);
        return plot;
    }

    static Model2DController? ModelAt(string slot, string name) =>
        Find($"Center/{slot}/{name}")?.GetComponent<Model2DController>();

    static string Stage() => string.Join(' ', Find("Center")!.GetComponentsInChildren<Model2DController>()
        .Where(model => model.Alpha > 0).Select(model => $"{model.Transform.Parent!.Node.Name}/{model.Node.Name}"));
}
