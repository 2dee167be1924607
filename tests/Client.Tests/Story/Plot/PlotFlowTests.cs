using Engine.Graphs;
using static ZARN.Tests.TestPlot;

namespace ZARN.Tests;

public sealed class PlotFlowTests
{
    [Theory]
    [InlineData("0:a:1001;1:b:1002", 1, 1002)]
    [InlineData("0:a:1001;1:b:1002", 2, -1)]
    [InlineData("3:x;3:x:7;3:x:8", 3, 7)]
    [InlineData("one:x:5;1:x:six;1:x:7", 1, 7)]
    [InlineData("", 0, -1)]
    public void A_wave_gets_the_first_sound_dialogue_listed_for_it(string dialogues, int wave, int expected)
    {
        using var plot = new TestPlot([]);
        LevelSceneMgr.Instance.DialogueIds = dialogues;
        Assert.Equal(expected, Manager.GetDialogueIdByWave(wave));
    }

    [Fact]
    public void A_click_first_completes_the_line_and_then_moves_on_by_one()
    {
        using var plot = new TestPlot(["start Out first", "first Finsh second", "second Finsh end"],
            Says("first"), Says("second")).Play();
        Click();
        Assert.Equal("first", Said);
        Click();
        Assert.Equal("second", Said);
        plot.Next();
        Assert.Equal((1, false), (plot.Ends, IsOpen));
        Assert.Empty(plot.Scripts.CallsOf("UIPlotCtrl.SetChooseId"));
        plot.AssertNoErrors();
    }

    [Theory]
    [InlineData(0, "Sir Kim,\nhis")]
    [InlineData(2, "Lady Kim,\nher")]
    public void A_line_names_the_player_and_follows_their_sex(int sex, string expected)
    {
        using var plot = new TestPlot(["start Out line"],
            Node<PlotContentBehaviour>("line", new { contenet = @"[sex]Sir|Lady[/sex] (?team?),\n[sex]his|her[/sex]" }));
        plot.Scripts.Record("RoleInfoCtrl.Model.GetMainRoleSex", sex);
        Player.Instance.NickName = "Kim";
        plot.Play();
        Assert.Equal(expected, Said);
    }

    [Fact]
    public void A_skip_sets_the_background_on_its_way_to_the_choice_and_the_next_skip_ends_the_plot()
    {
        using var plot = new TestPlot(
            ["start Out first", "first Finsh night", "night Out missed", "missed Finsh ask", "ask A yes"],
            Says("first"), Node<PlotSetBackgroundBehaviour>("night", new { stateType = "Hide" }), Says("missed"),
            Choice("ask", 1, 2), Says("yes")).Play();
        Skip();
        plot.Game.Run(0.6f);
        Assert.Equal("first", Said);
        Assert.False(Find("Center/PlotBg")!.ActiveSelf);
        Assert.Equal([true, true, false], "ABC".Select(button => Find("Right/Buttons/" + button)!.ActiveSelf));

        Choose("A");
        Assert.Equal("yes", Said);
        Skip();
        Assert.Equal((1, false), (plot.Ends, IsOpen));
    }

    [Fact]
    public void A_skip_during_a_change_of_background_does_not_play_the_lines_after_it()
    {
        using var plot = new TestPlot(["start Out night", "night Out missed", "missed Finsh ask", "ask A yes"],
            Node<PlotSetBackgroundBehaviour>("night"), Says("missed"), Choice("ask", 1, 2), Says("yes")).Play();
        Skip();
        Choose("A");
        plot.Game.Run(1);
        Assert.Equal("yes", Said);
    }

    [Fact]
    public void A_background_that_names_no_picture_is_warned_of_by_its_plot_and_the_picture_it_names()
    {
        using var plot = new TestPlot(["start Out ground", "ground Out line"],
            Node<PlotSetBackgroundBehaviour>("ground", new { backGroundPath = "Ringsid" }), Says("line")).Play();
        plot.Game.Run(1);

        Assert.Equal("line", Said);
        Assert.True(plot.Game.Logged("The plot Tale: a PlotSetBackgroundBehaviour's backGroundPath Ringsid names no picture "
            + "Assets/Content/Art/UI/UITexture/S_Story3_beijing/Ringsid, so the plot plays on a dark background"));
    }

    [Fact]
    public void A_third_button_that_the_count_of_its_choice_leaves_out_is_warned_of_by_the_node()
    {
        using var plot = new TestPlot(["start Out line", "line Finsh ask", "ask A yes"], Says("line"),
            Node<PlotEventBehaviour>("ask", new { a_choose_id = 1, b_choose_id = 2, cBtnLabel = "Maybe", c_choose_id = 3, showBtnCount = 3 }),
            Says("yes")).Play();

        // The packer refuses such a choice; a pack made otherwise has it once the graph is loaded.
        Window.GetComponent<FlowScriptController>()!.Graph.Nodes.OfType<PlotEventBehaviour>().Single().showBtnCount = 2;
        Click();
        Click();

        Assert.Equal([true, true, false], "ABC".Select(button => Find("Right/Buttons/" + button)!.ActiveSelf));
        Assert.Single(plot.Game.Log, entry => entry.Level == LogLevel.Warning && entry.Message.StartsWith("Tale, node 'ask' "
            + "(PlotEventBehaviour): the choice has a third button (cBtnLabel), but its showBtnCount is 2, so the third is never "
            + "offered; give it \"showBtnCount\": 3", StringComparison.Ordinal));
    }

    [Fact]
    public void A_plot_begun_by_a_script_reports_its_choices_and_then_its_end()
    {
        using var plot = new TestPlot(["start Out ask", "ask B end"], Choice("ask", 1, 2));
        plot.Scripts.Record("Tale.*");
        UIHelper.SetPlotEndChooseBtnEvent(plot.Scripts.Eval<LuaFunction>("function(ids) Tale.Chosen(#ids, ids[1]) end"));
        UIHelper.PlayPlot(plot.Scripts.Eval<LuaFunction>("function() Tale.Ended() end"), 1, null, null, 0);
        plot.Game.Step(2);
        Choose("B");

        Assert.Equal(["Tale.Chosen(1, 2)", "Tale.Ended()"],
            plot.Scripts.Trace.Where(call => call.StartsWith("Tale.", StringComparison.Ordinal)));
        Assert.False(IsOpen);
    }

    [Fact]
    public void A_dialogue_row_that_names_no_graph_is_told_by_its_row_and_the_graph_it_names()
    {
        using var plot = new TestPlot(["start Out end"]);
        plot.Scripts.Table<ZARN.Config.TablePlotDialogue>(new { ID = 1, PlotFlowName = "Tale" }, new { ID = 2, PlotFlowName = "Gone" });

        Manager.PlayPlot(null, 2);
        plot.Game.Step(2);

        Assert.True(plot.Game.Logged("Row 2 of PlotDialogue names the graph Assets/Design/Flow/Plot/Gone.asset, which the content "
            + "does not have"));
    }

    [Fact]
    public void A_choice_that_a_skip_shows_again_takes_its_branch_once()
    {
        using var plot = new TestPlot(["start Out ask", "ask A yes"], Choice("ask", 1, 2), Says("yes")).Play();
        var lines = 0;
        UIEventMgr.AddEvent<PlotTextInfo>(UIEventType.PlotShowContent, _ => lines++);
        Skip();
        Choose("A");
        Assert.Equal(1, lines);
    }

    [Fact]
    public void The_end_reports_every_choice_and_spares_a_plot_that_its_callback_begins()
    {
        using var plot = new TestPlot(["start Out one", "one A two", "two B end"],
            Choice("one", 11, 12), Choice("two", 22, 23)).Play();
        List<int> chosen = [];
        Manager.plotEndChooseBtnCallBack = chosen.AddRange;
        Manager.plotDialogueEnd = () => Manager.PlayPlot(null, PlotDialogueManager.NoDialogue);
        Choose("A");
        Choose("B");
        plot.Game.Step(3);

        Assert.Equal([11, 23], chosen);
        Assert.Equal([[23L]], plot.Scripts.CallsOf("UIPlotCtrl.SetChooseId"));
        Assert.False(Find("Right/Buttons/C")!.ActiveSelf, "The second plot offers its first choice.");
        plot.AssertNoErrors();
    }

    [Fact]
    public void The_choice_callback_may_keep_its_list_and_register_the_next_one()
    {
        using var plot = new TestPlot(["start Out ask", "ask A end"], Choice("ask", 11, 12)).Play();
        List<int>? kept = null;
        Action<List<int>> next = _ => { };
        Manager.plotEndChooseBtnCallBack = ids => (kept, Manager.plotEndChooseBtnCallBack) = (ids, next);
        Choose("A");
        plot.Game.Step(3);

        Assert.Equal([11], kept);
        Assert.Same(next, Manager.plotEndChooseBtnCallBack);
    }

    // A leads to a second choice, whose B loops back to the first.
    [Theory]
    [InlineData(PlotDialogueManager.PlayPlotMode.ShowNew, new[] { 2 }, true, false)]
    [InlineData(PlotDialogueManager.PlayPlotMode.ShowNew, new[] { 2, 3 }, false, false)]
    [InlineData(PlotDialogueManager.PlayPlotMode.Replay, new[] { 3 }, true, false)]
    [InlineData(PlotDialogueManager.PlayPlotMode.Replay, new int[0], false, false)]
    public void Earlier_plays_mark_or_allow_buttons_even_through_a_loop(
        PlotDialogueManager.PlayPlotMode mode, int[] seen, bool a, bool b)
    {
        using var plot = new TestPlot(["start Out one", "one A two", "one B end", "two A end", "two B one"],
            Choice("one", 1, 2), Choice("two", 3, 4));
        Manager.SetSelectIds(seen, mode);
        plot.Play();
        Assert.Equal([a, b], "AB".Select(button => mode == PlotDialogueManager.PlayPlotMode.ShowNew
            ? Find($"Right/Buttons/{button}/New")!.ActiveSelf
            : Find($"Right/Buttons/{button}")!.GetComponent<BoxCollider>()!.Enabled));
    }

    [Fact]
    public void A_quick_line_moves_on_by_itself_but_waits_for_its_voice()
    {
        using var plot = new TestPlot(["start Out mute", "mute Finsh voiced", "voiced Finsh end"],
            Node<SetFastPlotBehaviour>("mute", new { roleContent = "Hey" }),
            Node<SetFastPlotBehaviour>("voiced",
                new { roleContent = "Ho", posType = "Right", roleIconPath = "F_6101_NANZJ", roleAudio = "Play_ho" }));
        (Player.Instance.sex, Player.Instance.NickName) = ((ZARNProto.ESex)2, "Kim");
        plot.Play().Game.Run(3);
        Assert.Equal(("Ho", "Kim"), (Text("Right/FastPlot_Right/Content"), Text("Right/FastPlot_Right/Name/Label")));

        UIEventMgr.DispatchEvent(UIEventType.PlotAuidoEnd, "Play_other");
        Assert.True(IsOpen);
        UIEventMgr.DispatchEvent(UIEventType.PlotAuidoEnd, "Play_ho");
        Assert.False(IsOpen);
        plot.AssertNoErrors();
    }

    [Theory]
    [InlineData("F_6201_NVZJ", 1, "Play_he")]
    [InlineData("F_6101_NANZJ", 2, "Play_she")]
    [InlineData("F_1001", 1, "Play_he:Play_she")]
    public void A_quick_line_in_the_players_own_portrait_takes_the_voice_of_their_sex(string portrait, int sex, string voice)
    {
        string[] voices = ["Play_he", "Play_she", "Play_he:Play_she"];
        List<string> posted = [];
        using var plot = new TestPlot(["start Out line"],
            Node<SetFastPlotBehaviour>("line", new { roleIconPath = portrait, roleAudio = "Play_he:Play_she" }));
        SoundEngine.BankSource = _ => new SoundBank { events = [.. voices.Select(name => new SoundEvent { name = name })] };
        SoundEngine.Posted += posted.Add;
        new SceneNode().Transform.StartTask(SoundManager.Instance.InitWith(() => SoundManager.Instance.ResetConfig(
            new SoundConfigObj
            {
                m_EventNameList = [.. voices.Select(KHashUtil.GetLowerStrHash).Order()],
                m_BankNameList = [.. voices.Select(_ => "Voices")],
            })));
        plot.Game.Step(2);
        Player.Instance.sex = (ZARNProto.ESex)sex;
        plot.Play();

        Assert.Equal([voice], posted);
    }

    [Fact]
    public void A_caption_and_a_movie_hold_the_plot_until_they_are_over()
    {
        using var plot = new TestPlot(["start Out caption", "caption Finsh movie", "movie OutPut end"],
            Node<PlotPopUpLabelBehaviour>("caption"), Node<PlotPlayVedioBehaviour>("movie")).Play();
        plot.Game.Run(3);
        Assert.Null(Manager.videoEndCallBack);
        plot.Game.Run(0.3f);
        Manager.videoEndCallBack!();
        Assert.Equal(1, plot.Ends);
    }

    [Fact]
    public void Labels_become_text_keys()
    {
        var choice = new PlotEventBehaviour { aBtnLabel = "Yes", cBtnLabel = "No" };
        Assert.Equal("Yes,plot_21\r\nNo,plot_23\r\n", choice.SetEventKey("plot", 2));
        Assert.Equal(("plot_21", "", "plot_23"), (choice.aBtnLabel, choice.bBtnLabel, choice.cBtnLabel));
    }
}
