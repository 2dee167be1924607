/*
 * Tests the script calls for animated 2D characters and for movies, using a small character
 * template and a generated movie as content. Time is advanced by hand, so every wait is chosen
 * against a known length: the Wave clip lasts 0.5 seconds, the movie 2 seconds at 5 frames a
 * second, which is 10 frames.
 */
using ZARN.Config;

namespace ZARN.Tests;

public class StoryFacadeTests() : FacadeTest(
    ("Streaming/AssetBundles/Intro.movie.svg",
        """<svg width="32" height="16" data-seconds="2" data-fps="5"><rect width="32" height="16"/></svg>"""),
    (Constants.UILivePath + "Hero.template", """
        {"components":[{"type":"Model2DController","m_Model":"./Model","m_RenderController":"./Model","m_Animator":"./Model",
           "m_Model2DRenderers":["./Model/Body"]}],
         "children":[{"name":"Model","components":[{"type":"Model2D"},{"type":"Model2DRenderController"},
            {"type":"Animator","controller":{"type":"AnimatorController",
              "states":[{"name":"Idle"},{"name":"Wave"},{"name":"Empty"}],
              "clips":[{"type":"AnimationClip","name":"Idle","length":1},{"type":"AnimationClip","name":"Wave","length":0.5}]}}],
           "children":[{"name":"Body","components":[{"type":"Model2DRenderer","size":[200,200]}]}]}]}
        """))
{
    [Fact]
    public void A_grey_character_stands_still_and_never_rests_in_a_state_without_a_clip()
    {
        SpawnHero();
        // Despite the name of the script call, the test expects false while Wave is held still and
        // true once its 0.5 seconds have run out.
        bool HasWaved() => Scripts.Eval<bool>("LuaUtilityHelper.Model2DAnimatorIsPlaying(hero, 'Wave')");

        // Empty is a state without a clip, so that request must be ignored and leave Wave in
        // place. The grey then holds Wave for longer than the clip lasts.
        Scripts.Run("""
            UIHelper.PlayModel2DAnimator(hero, 'Wave', true)
            UIHelper.PlayModel2DAnimator(hero, 'Empty', true)
            LuaUtilityHelper.PlayLiveGray(hero, true)
            """);
        Game.Run(1);
        Assert.False(HasWaved());

        Scripts.Run("LuaUtilityHelper.PlayLiveGray(hero, false)");
        Game.Run(0.6f);
        Assert.True(HasWaved());
        Game.AssertNoErrors();
    }

    [Fact]
    public void A_character_fades_and_lights_up_and_reports_each_end()
    {
        var hero = SpawnHero();

        // One end is reported to a function and the other to a function given by name. The fade
        // takes 0.2 seconds and the light 0.4, which fixes the order in Heard.
        Scripts.Run("""
            LuaUtilityHelper.PlayModel2dAlpha(hero, 0.25, 0.2, Heard.Faded)
            UIHelper.TweenModel2DBloom(hero, 0, 2, 0.4, 'Heard.Lit')
            """);
        Game.Run(0.5f);

        Assert.Equal((0.25f, 2f, true), (hero.Alpha, hero.Light, hero.Flipped));
        Assert.Equal(["Faded", "Lit"], Heard);
        Game.AssertNoErrors();
    }

    [Fact]
    public void A_movie_can_be_paused_sought_and_played_again_from_its_first_frame()
    {
        var screen = Add("""{"name":"screen","components":[{"type":"UITexture"}]}""");
        Scripts.Table<TableSetting>(new { ID = 2289, Num = "Outro.movie" });
        Scripts.Run("UIHelper.PlayMovieVideoCallback(screen, 'Intro.movie', false, Heard.Ended)");
        var player = screen.GetComponent<MovieControllerForWidget>()!.Player;
        Game.RunUntil(() => player.Status == MovieStatus.Playing);
        // The value is a count of frames, 2 x 5 = 10, whatever the call's name suggests.
        Assert.Equal(10, Scripts.Eval<float>("LuaUtilityHelper.GetDurationMs(screen)"));

        Scripts.Run("UIHelper.PauseMovieVideo(screen, true)");
        Game.Run(3);
        // Seeking takes frames too, and 8.5 is cut to frame 8.
        Scripts.Run("UIHelper.PauseMovieVideo(screen, false) LuaUtilityHelper.SeekVideo(screen, 8.5)");
        Game.Run(3);
        Assert.Equal(8, player.SeekFrame);

        Scripts.Run("UIHelper.PlayMovieByFirstFrame(screen)");
        // From frame 8 only 0.4 seconds would remain, so silence after 1.5 seconds shows that the
        // replay began at the start.
        Game.Run(1.5f);
        Assert.Empty(Heard);
        Game.RunUntil(() => Heard is ["Ended"], 2);
        Game.AssertNoErrors();
    }

    /// <summary>
    /// Leaves the character in the script global hero, which the tests' scripts use, so it must be
    /// called before them.
    /// </summary>
    Model2DController SpawnHero()
    {
        Add("""{"name":"stage"}""");
        Scripts.Run("hero = LuaUtilityHelper.InstantiateModel2d(stage, 'Hero', 3, true).Transform");
        Game.Step(2);
        return Get<Model2DController>("hero");
    }
}
