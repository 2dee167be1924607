/*
 * Spawns small node trees from JSON into a TestHost and checks the scenery behaviour on them: map
 * marks shared with scripts, the joystick, the envelope, the oil drum and the transition scene.
 * Each test sets up its tree, feeds input or script answers, and moves the game on with Step or
 * Run before it looks at the result. The two envelope tests share SpawnEnvelope and call the drag
 * handlers directly, without touches.
 */
using ZARN.Config;

namespace Client.Tests.Story;

public sealed class SceneryTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class again for each test case, so each starts with a host of its own,
    /// which Dispose then ends.
    /// </summary>
    readonly TestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Scripts_read_the_marks_of_a_fight_city_map()
    {
        var scripts = new TestScripts();
        var mark = game.Spawn("""
            {"components":[{"type":"FightCityFirstFloorData","dataType":1,"m_id":7,"elite_id":9}],
             "children":[{"name":"Name","components":[{"type":"UILabel"}]}]}
            """).GetComponent<FightCityFirstFloorData>()!;
        game.Step();
        scripts.State["mark"] = mark;

        // An enum crosses as its number: a street is 1.
        Assert.Equal("1 7 9 Name", scripts.Eval<string>(
            "tostring(mark.dataType) .. ' ' .. mark.m_id .. ' ' .. mark.elite_id .. ' ' .. mark.nameLab.Name"));
        // Lua evaluates the right side first and then assigns in one statement. The 0 has to come
        // back as the enum's Area, so this checks the conversion from number to enum as well.
        scripts.Run("mark.m_id, mark.elite_id, mark.dataType = 8, 10, 0");
        Assert.Equal((8, 10, FightCityFirstFloorData.DataType.Area), (mark.m_id, mark.elite_id, mark.dataType));
    }

    /// <summary>
    /// Left is 0, up 90, right 180 and down 270. Results fall on steps of 45: the exact angle of
    /// (1, -0.5) is about 206.6, and the nearest step is 225; for (-1, -0.5) it is about 333.4,
    /// which gives 315.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 0)]
    [InlineData(0, 1, 90)]
    [InlineData(1, 0, 180)]
    [InlineData(1, -0.5f, 225)]
    [InlineData(0, -1, 270)]
    [InlineData(-1, -0.5f, 315)]
    public void Joystick_angles_run_clockwise_from_the_left(float x, float y, float angle) =>
        Assert.Equal(angle, JoyStickDragObject.CalculaAngle(x, y));

    [Fact]
    public void The_knob_stays_on_its_circle_and_returns_to_rest()
    {
        // With an orthographic camera the offset of a touch does not depend on the depth of what
        // it hits.
        game.Spawn(TestWindows.Root).Transform.GetChild(0).GetComponent<Camera>()!.Orthographic = true;
        // Edge lies 0.5 above the background's middle, and that distance is the radius that the
        // knob may travel.
        var knob = game.Spawn("""
            {"layer":5,"position":[0,0,1],"components":[{"type":"UIPanel"},{"type":"UIWidget"},
                {"type":"BoxCollider","size":[8,8,0]},
               {"type":"JoyStickBackground","joystickDragObj":"./Knob","boundary":"./Edge"}],
             "children":[{"name":"Edge","position":[0,0.5]},
               {"name":"Knob","components":[{"type":"JoyStickDragObject","target":".","joystickBack":".."}]}]}
            """).Transform.Find("Knob")!;
        game.Step();

        // The touch lands 200 pixels right of the middle, so the knob moves along x alone and
        // stops at the radius of 0.5.
        InputFeed.BeginTouch(1, Screen.Size / 2 + new Vector2(200, 0));
        game.Step(3);
        Assert.Equal((0.5f, true), (MathF.Round(knob.LocalPosition.X, 3), JoyStickDragObject.IsInMotion));
        InputFeed.EndTouch(1, Screen.Size / 2);
        game.Step(3);
        Assert.Equal((Vector3.Zero, false), (knob.LocalPosition, JoyStickDragObject.IsInMotion));
    }

    /// <summary>
    /// The pull (-75, 129.9) is 150 long and brings the animation to one half; (-400, 700), about
    /// 806 long, is held at 1. With no pull the release goes back to Showidle.
    /// </summary>
    [Theory]
    [InlineData(-75, 129.9f, 0.5f, "Open")]
    [InlineData(-400, 700, 1, "Open")]
    [InlineData(0, 0, 0, "Showidle")]
    public void The_envelope_follows_the_pull_and_opens_unless_there_was_none(float x, float y, float progress, string released)
    {
        var (node, listener, animator) = SpawnEnvelope();

        listener.onDrag!(node, new Vector2(x, y));
        Assert.Equal(progress, animator.GetCurrentState().NormalizedTime, 0.01f);
        listener.onDragEnd!(node);

        Assert.Equal((released, 1), (animator.GetCurrentState().Name, animator.Speed));
        Assert.True(game.Logged("抽卡特效FX_ClickGlow丢失"));
        // The node is destroyed at once, so the render textures that the envelope borrowed must be
        // back without another frame.
        EngineObject.DestroyNow(node);
        Assert.Empty(KRenderTextureUtil.Lent);
    }

    [Fact]
    public void A_release_after_the_envelope_opened_plays_its_opening_from_the_end_again()
    {
        var (node, listener, animator) = SpawnEnvelope();
        listener.onDrag!(node, new Vector2(-75, 129.9f));
        listener.onDragEnd!(node);
        // The release left Open at half of its one-second clip, so another half second brings it
        // to the end.
        game.Run(0.5f);

        // This pull is the exact opposite of the first one. Even so, the release must leave Open
        // at 1 and not fall back to Showidle.
        listener.onDrag!(node, new Vector2(75, -129.9f));
        listener.onDragEnd!(node);

        Assert.Equal(("Open", 1f), (animator.GetCurrentState().Name, animator.GetCurrentState().NormalizedTime));
    }

    [Fact]
    public void An_oil_drum_flashes_and_boosts_the_tank_that_reaches_it()
    {
        var track = game.Spawn("""
            {"children":[{"name":"Tank"},{"name":"Tank_Effect","children":[{"name":"FX_5002_TKC_Jiasu_01","active":false}]},
              {"name":"YT","position":[1,0],"children":[{"name":"Char_Battle_5001_YT_01"},
                  {"name":"FX_5001_YT_Flash_01","active":false}]}]}
            """).Transform;
        // The order of the flags in the assertions below: the drum, its flash, the tank's boost
        // effect.
        Transform[] parts = [track.GetChild(2).GetChild(0), track.GetChild(2).GetChild(1), track.GetChild(1).GetChild(0)];
        bool[] ShownAfter(float seconds)
        {
            game.Run(seconds);
            return [.. parts.Select(part => part.Node.ActiveSelf)];
        }

        // The tank starts at 0 and the drum stands at 1, so nothing happens until the tank is
        // moved to 0.95. The times add up from there: at 0.5 seconds both effects show, at 3.5
        // only the boost, and at 4.5 neither.
        UIHelper.SetTankProps(track.GetChild(0), track.GetChild(2));
        Assert.Equal([true, false, false], ShownAfter(0.1f));
        track.GetChild(0).Position = new Vector3(0.95f, 0, 0);
        Assert.Equal([false, true, true], ShownAfter(0.5f));
        Assert.Equal([false, false, true], ShownAfter(3));
        Assert.Equal([false, false, false], ShownAfter(1));
    }

    [Fact]
    public void The_transition_scene_changes_its_weather_when_the_scripts_say()
    {
        var scripts = new TestScripts(
            "LuaHelp = { GetNextSceneID = function() return 3 end, GetNextSceneTime = function() return 0 end }");
        scripts.Record("VersionUpdateOne_DrenHollowCtrl.*");
        scripts.Table<TableTranScene>(new { ID = 3, Weather = 1 });
        var environment = new SceneNode("SceneEnvironment").AddComponent<SceneEnvironment>();
        var manager = new SceneNode("Root").AddComponent<VersionTransitonRoleMgr>();
        manager.Init();

        manager.StartNextTranScene();
        manager.StartNextTranScene();
        game.Run(6);
        // The six seconds after the stop must add no call, as the assertion below counts two calls
        // over the whole test.
        manager.StopTranScene();
        game.Run(6);

        Assert.Equal([[3L], [3L]], scripts.CallsOf("VersionUpdateOne_DrenHollowCtrl.SetBubbleStoryEvent"));
        Assert.Equal(1, (int)environment.sceneWeather);
        scripts.Run("function LuaHelp.GetNextSceneTime() return -1 end");
        // A negative time from the script counts as none, and 24 is used in its place.
        Assert.Equal(24, manager.GetNextSceneTime());
        // Removed for its time, its call does nothing, which is no time either.
        scripts.WearOut(game, "LuaHelp.GetNextSceneTime", 5);
        Assert.Equal(24, manager.GetNextSceneTime());
    }

    (SceneNode Node, UIEventListener Listener, Animator Animator) SpawnEnvelope()
    {
        // One node plays every part, as each "." refers to the node itself. The clips last one
        // second, so normalized time equals seconds.
        var node = game.Spawn("""
            {"components":[{"type":"Camera"},{"type":"UITexture"},{"type":"Animator","controller":{"type":"AnimatorController",
               "clips":[{"type":"AnimationClip","name":"Showidle","length":1},
                   {"type":"AnimationClip","name":"Open","length":1}]}},
              {"type":"EnvelopeControl","envelope":".","cityCam":".","cityTex":".","xinfengCam":".","xinfengTex":"."}]}
            """);
        return (node, UIEventListener.Get(node), node.GetComponent<Animator>()!);
    }
}
