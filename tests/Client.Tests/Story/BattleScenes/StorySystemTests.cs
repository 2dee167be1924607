/*
 * Checks the scenes that StorySystem plays inside a battle: when they start, what ends them and
 * what they leave behind. Begin writes the scene and actor tables and starts a battle from them;
 * the tests then advance the battle and watch its state, the actors and the main UI. An actor's
 * end is normally told with ReportEnd, which goes through the battle's event as it would in play.
 * The scene state is static, behind FightManager.storySystem, so leaving a battle has to reset it.
 */
using ZARN.Config;
using static TestSupport.BattleMessages;

namespace Client.Tests.Story;

public sealed class StorySystemTests : IDisposable
{
    /// <summary>
    /// Fields are split by bars and scenes by semicolons. The fourth field is 2d or 3d, and the
    /// fifth is matched with the actors' StoryID, here 7.
    /// </summary>
    const string Opening = "0|0|start|3d|7|0|1";

    readonly TestBattle battle = new();

    static StorySystem Story => FightManager.storySystem;

    static bool ShowsUI => UIMgr.Instance.MainUI_CameraComponent.Enabled;

    /// <summary>
    /// Reads the first scene only, even when a second one is playing.
    /// </summary>
    static List<Unit> Actors => Story.StoryInfoList![0].units;

    public void Dispose() => battle.Dispose();

    [Fact]
    public void Actors_take_the_fighters_place_until_all_have_finished()
    {
        Begin(Opening, Actor(1), Actor(2, frames: 30));
        battle.RunUntil(StateType.FightState_PlayStory);
        battle.Game.Run(0.5f);
        Assert.False(ShowsUI || battle.Unit(TestBattle.Friend).Node.ActiveSelf);
        Assert.All(Actors, actor => Assert.Equal((true, 3), (actor.Node.ActiveSelf, actor.Transform.Position.X)));

        ReportEnd(Actors[0]);
        // One of two ends is not enough; the battle goes on only after the second.
        Assert.Equal(StateType.FightState_PlayStory, battle.State);
        ReportEnd(Actors[1]);
        battle.Settle();

        Assert.True(ShowsUI && battle.Unit(TestBattle.Friend).Node.ActiveSelf);
        Assert.DoesNotContain(Actors, actor => actor.Node.ActiveSelf);
        battle.Game.AssertNoErrors();
    }

    [Fact]
    public void An_actor_who_never_finishes_is_waited_for_half_a_minute()
    {
        // Neither actor has a play time, so only a reported end or the time limit can finish them.
        Begin(Opening, Actor(1), Actor(2));
        battle.RunUntil(StateType.FightState_PlayStory);
        battle.Game.Run(1);

        ReportEnd(Actors[0]);
        // The half minute counts from the first reported end: 29 seconds after it the scene still
        // plays, and 31 seconds after it the scene is over.
        battle.Game.Run(29);
        Assert.Equal(StateType.FightState_PlayStory, battle.State);
        battle.Game.Run(2);
        Assert.NotEqual(StateType.FightState_PlayStory, battle.State);
    }

    /// <summary>
    /// Three scenes without a usable actor: a 2d scene, an unknown hero and a missing flow. Each
    /// must enter the story state once and leave it, or the battle would hang.
    /// </summary>
    [Theory]
    [InlineData("0|0|start|2d|7|0|1", TestBattle.HeroId, TestBattle.FlowId)]
    [InlineData(Opening, 999, TestBattle.FlowId)]
    [InlineData(Opening, TestBattle.HeroId, 0)]
    public void A_scene_that_nobody_can_finish_ends_by_itself(string scene, int hero, int flow)
    {
        Begin(scene, Actor(1, hero: hero, flow: flow));

        battle.Settle();

        Assert.Single(battle.EnteredStates, "PlayStory");
        Assert.True(ShowsUI);
    }

    [Fact]
    public void Skipped_scenes_end_once_and_the_next_battle_has_its_own_again()
    {
        Begin(Opening, Actor(1, flow: 0, onStage: 1), Actor(2, hero: TestBattle.PetOwnerId));
        battle.Settle();
        Assert.Equal((true, 1), (Story.SkipStory, Story.CurStoryInfoIndex));
        // The actor marked as always on stage stays visible after the scene; the other one is
        // hidden.
        Assert.Equal([true, false], Actors.Select(actor => actor.Node.ActiveSelf));

        // Skipping lasts for one battle; if leaving did not clear it, the next battle would show
        // no scenes.
        battle.Leave();

        Assert.False(Story.SkipStory);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_during_a_scene_stops_its_timers_and_gives_the_UI_back(bool isEnding)
    {
        Begin(Opening, Actor(1, frames: 30), Actor(2, frames: 30));
        battle.RunUntil(StateType.FightState_PlayStory);
        battle.Game.Run(0.2f);
        // Finishing every actor and then leaving at once hits the moment when the scene is already
        // closing but has not yet closed.
        if (isEnding)
            Actors.ForEach(actor => Story.Finish(actor));

        battle.Leave();

        Assert.True(ShowsUI);
        Assert.Empty(Tweens.Playing(Story));
        // Two more seconds would let a forgotten timer fire and move the scene index on from 0.
        battle.Game.Run(2);
        Assert.Equal(0, Story.CurStoryInfoIndex);
        battle.Game.AssertNoErrors();
    }

    [Fact]
    public void An_end_told_while_a_timed_out_scene_fades_does_not_cut_the_next_scene_short()
    {
        Begin("0|0|start|3d|7|1|1;0|9|victory|3d|8|0|1", Actor(1), Actor(2), Actor(3, story: 8));
        battle.RunUntil(StateType.FightState_PlayStory);
        battle.Game.Run(1);
        ReportEnd(Actors[0]);
        // The second actor never reports, so its hiding shows that the wait ran out while the
        // state is still PlayStory.
        battle.Game.RunUntil(() => !Actors[1].Node.ActiveSelf, limitSeconds: 35);
        Assert.Equal(StateType.FightState_PlayStory, battle.State);
        // A late end must be answered with false, so that it is not counted for the scene that
        // follows.
        Assert.False(Story.Finish(battle.Unit(TestBattle.Friend)));

        battle.Settle();
        Assert.True(Story.CheckPlayStory(0, StorySystem.EPlayTiming.战斗胜利时播放, StateType.FightState_Result));
        // Nobody has reported an end in the second scene, so no half-minute wait is running and it
        // still plays after 35 seconds.
        battle.Game.Run(35);

        Assert.Equal(StateType.FightState_PlayStory, battle.State);
    }

    [Fact]
    public void A_scene_of_a_quest_is_passed_over()
    {
        // The 5 in the first field ties the opening to a quest. It is passed over, and the victory
        // scene behind it must still be found and played.
        Begin("5|0|start|2d|7|0|1;0|9|victory|2d|7|0|1");
        battle.Settle();

        Assert.DoesNotContain("PlayStory", battle.EnteredStates);
        Assert.True(Story.IsExistBattleEndStory());
        Assert.True(Story.CheckPlayStory(0, StorySystem.EPlayTiming.战斗胜利时播放, StateType.FightState_Result));
    }

    static object Actor(
        int id, int hero = TestBattle.HeroId, int flow = TestBattle.FlowId, int frames = 0, int onStage = 0, int story = 7) => new
        {
            ID = id,
            StoryID = story,
            ModelId = hero,
            ModelDirection = 1,
            Playtime = frames,
            Flow = flow,
            FinishIdle = AnimDefine.Idle,
            Position = "3:0:0",
            IsAlwaysOnStage = onStage,
        };

    /// <summary>
    /// The tables must be filled before StartBattle, and MonstGroup has to equal the row's ID for
    /// the battle to find its scenes.
    /// </summary>
    void Begin(string scenes, params object[] actors)
    {
        battle.Scripts.Table<TableMonsterGroup>(new { ID = 1, PlayStory = scenes });
        battle.Scripts.Table<TableStoryPlayer>(actors);
        var begin = BattleMessages.Begin(Wave(TestBattle.Friend), Wave(TestBattle.Enemy));
        begin.MonstGroup = 1;
        battle.Fight.StartBattle(begin);
    }

    void ReportEnd(Unit actor)
    {
        battle.Fight.DispatchEvent(FightEventType.Plot3dPlayEnd, actor);
        // Two frames let the battle act on the event before the caller looks at the state.
        battle.Game.Step(2);
    }
}
