/*
 * Drives skill nodes and managers that stage cinematics (a throw, a camera timeline, a flash, a
 * cut-in window, a motion blur, a PvP intro) in a hosted game and checks what stands where as game
 * time advances. The constructor hands in-memory templates to the base fixture and then starts it;
 * a test adds what else its node needs, runs the node and steps the clock. Trail reads as the
 * names of the fired outputs in order. The waits are cut to fall inside or just past a phase, so a
 * changed duration in a template needs changed waits too.
 */
using ZARN.Config;
using ZARN.NewCamera;

namespace Client.Tests.Battle.Nodes;

public sealed class CinematicNodeTests : SkillNodeFixture
{
    const string CutIn = "UIBattleSupportCutInWnd";

    /// <summary>
    /// A fragment without outer braces, to be spliced into a track. Each key is a time followed by
    /// a position: the slide reaches (2, 1, 0) at 0.5 s, so at 0.25 s x is about 1.
    /// </summary>
    const string Slide = """
        "clips":[{"animation":{"type":"AnimationClip","tracks":[{"property":"position","keys":[[0,0,0,0],[0.5,2,1,0]]}]}}]
        """;

    /// <summary>
    /// The slide serves both the camera asset and the throw's VirtualPoint_Target track. The count
    /// of dollar signs sets how many braces open an insertion, which lets the JSON keep its own
    /// single or double braces.
    /// </summary>
    public CinematicNodeTests() : base(
        (Constants.UICommonPath + "WhiteScreen.template", """{"components":[{"type":"UISprite"}]}"""),
        TestWindows.Page(CutIn),
        (Constants.PlayablePath + "Sweep.playable",
            $$"""{"type":"TimelineAsset","tracks":[{"type":"AnimationTrack",{{Slide}}}]}"""),
        (Constants.TimelineTemplatePath + "Hero/Grab.template", $$$"""
            {"components":[{"type":"TimelinePlayer","asset":{"type":"TimelineAsset","tracks":[
              {"type":"AnimationTrack","name":"Target","clips":[{"name":"Hit01","duration":0.5}]},
              {"type":"AnimationTrack","name":"VirtualPoint_Target",{{{Slide}}}}]}}]}
            """)) => Start();

    /// <summary>
    /// Only the sign of x differs between the two rows; the height of 1 is that of the slide's last
    /// key in both.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, -1)]
    public void A_throw_carries_its_target_along_the_timeline_mirrored_for_an_enemy(bool byFriend, float endX)
    {
        var (caster, target) = byFriend ? (Friend, Enemy) : (Enemy, Friend);
        TimelineMgr.Instance.VirtualPoint_Target = new SceneNode();
        caster.AttackTargetUnits = [target];
        var flow = caster.AddController(Serializer.Read<Engine.Graphs.FlowScript>("""
            {"nodes":[{"id":"throw","type":"PlayGrabTimeline","fields":{"m_TimelinePath":"Hero","m_TimelineName":"Grab"}}]}
            """));
        flow.StartGraph();

        // The graph holds this one node with nothing wired to it, so the test has to execute it by
        // hand.
        flow.Graph.FirstNode<PlayGrabTimeline>()!.Execute();
        Game.RunUntil(() => !caster.IsUseGrabSkill, 1);

        AssertAt(new Vector3(endX, 1, 0), target);
        Game.AssertNoErrors();
    }

    [Fact]
    public void A_camera_timeline_plays_on_the_caster_and_then_puts_the_camera_back()
    {
        var mount = Game.Spawn("""
            {"children":[{"position":[0,3,0],"components":[{"type":"TimelinePlayer"},{"type":"TimelineManager","parent":".."}]}]}
            """).Transform;
        Game.Step();

        Run<PlayTimeline>(new { playableAsset = "Sweep" });
        Game.Run(0.25f);
        // The mount, not the manager, is moved to the caster. The slide then plays in the
        // manager's local space under it, halfway to 2 at this time, with room for a frame or two.
        Assert.Equal(("Out", Friend.Transform.Position), (Trail, mount.Position));
        Assert.InRange(TimelineManager.Instance.Transform.LocalPosition.X, 0.8f, 1.2f);

        Game.Run(0.4f);
        // A world position covers both returns at once: the mount to the origin and the manager to
        // its local (0, 3, 0).
        Assert.Equal(new Vector3(0, 3, 0), TimelineManager.Instance.Transform.Position);
        Game.AssertNoErrors();
    }

    [Fact]
    public void A_camera_timeline_cut_short_by_the_next_returns_to_the_pose_from_before_the_first()
    {
        Game.Spawn("""
            {"children":[{"position":[0,3,0],"components":[{"type":"TimelinePlayer"},{"type":"TimelineManager","parent":".."}]}]}
            """);
        Game.Step();
        var manager = TimelineManager.Instance;
        var stops = 0;
        manager.onStopped = () => stops++;
        manager.SetPlayableAsset("Sweep");

        manager.Play();
        Game.Run(0.25f);
        Assert.InRange(manager.Transform.LocalPosition.X, 0.8f, 1.2f);
        // This cuts the first slide off at half way. The cut must not count as a stop, nor may the
        // pose reached there become the one to return to.
        manager.Play();
        Game.Run(0.25f);
        Assert.Equal(0, stops);

        // Together with the 0.25 s before, this is 0.65 s of the second run, past its 0.5 s, so
        // exactly one stop is due.
        Game.Run(0.4f);
        Assert.Equal((1, new Vector3(0, 3, 0)), (stops, manager.Transform.LocalPosition));
        Game.AssertNoErrors();
    }

    [Fact]
    public void A_flash_and_a_cut_in_go_on_at_once_and_finish_when_they_are_gone()
    {
        Run<ScreenFade>();
        Game.Run(1.1f);
        Assert.Equal("Out", Trail);
        // Finish has to come between 1.1 and 1.4 s after the start.
        Game.RunUntil(() => Trail == "Out Finish", 0.3f);

        Battle.Scripts.Table<TableWindow>(new TestWindows.Row(CutIn).Cells());
        Battle.Scripts.Record(CutIn + "Ctrl.*");
        Run<ShowWeaponCutIn>(new { WeaponId = 3, DurTime = 0.5 });
        Assert.Equal(("Out", true), (Trail, UIMgrHelper.WindowIsShow(CutIn)));
        Assert.Contains(Battle.Scripts.Calls, call => call.Arguments.Contains("3-0-1"));
        Game.Run(0.6f);
        // This node's second output is spelled Finsh, unlike that of the flash, and the comparison
        // depends on it.
        Assert.Equal(("Out Finsh", false), (Trail, UIMgrHelper.WindowIsShow(CutIn)));
        Game.AssertNoErrors();
    }

    [Fact]
    public void A_motion_blur_rises_holds_and_switches_itself_off_each_time()
    {
        var camera = LevelFormationManager.Instance.LevelInfo!;
        // Each pass hangs the next name under the node made before, so camera ends as RoleCamera,
        // the deepest one.
        foreach (var name in "CameraY/Camera/OrbitCamera/Anchor_Level1/Anchor_Level2/RoleCamera".Split('/'))
            camera = WidgetTools.AddChild(camera, name);

        for (var run = 0; run < 2; run++)
        {
            Run<StartMotionBlurEffectsBehaviour>(new { fadeInTime = 0.1, continueTime = 0.5, fadeOutTime = 0.2 });
            // Fetched after the run, as the test itself puts no blur on the camera.
            var blur = camera.GetComponent<MotionBlurEffects>()!;
            Game.Run(0.5f);
            // 0.5 s lies in the hold, which lasts from 0.1 to 0.6 s; the next check, at 0.9 s,
            // comes after the whole 0.8 s.
            Assert.Equal((true, 0.125f), (blur.Enabled, blur.Intensity));
            Game.Run(0.4f);
            Assert.False(blur.Enabled);
        }
    }

    [Fact]
    public void The_pvp_intro_reports_each_step_to_the_script_when_its_shot_has_ended()
    {
        LevelSceneMgr.Instance.PVP_Performance_Root = Game.Spawn("""
            {"components":[{"type":"PvpAnimationCtrl","m_firstCameraRoot":"./Cam","m_firstCameraAnimation":"./Cam",
               "m_other1":"./One","m_other3":"./Three"}],
             "children":[{"name":"One","active":false},
               {"name":"Three","active":false,"components":[{"type":"ClipPlayer","playAutomatically":false,
                 "clips":[{"type":"AnimationClip","name":"Other3","length":1}]}]},
               {"name":"Cam","components":[{"type":"Animator","controller":{"type":"AnimatorController","states":[
                 {"name":"Rest","transitions":[{"to":"Camera_Dummy_01","when":["state == 1"]}]},
                 {"name":"Camera_Dummy_01","transitions":[{"to":"Camera_Dummy_02","when":["state == 2"]}]},
                 {"name":"Camera_Dummy_02"}]}}]}]}
            """);
        Battle.Scripts.Record("Intro.Done");
        Game.Step();

        for (var step = 1; step <= 3; step++)
        {
            Battle.Scripts.Run($"UIHelper.PvpPlayAnimationByStep({step}, 'Intro.Done')");
            Game.Run(0.9f);
            // At 0.9 s only the earlier steps have reported, so step 2 finds one call. By 1.2 s
            // the latest call must carry the step's own number.
            Assert.Equal(step - 1, Battle.Scripts.CallsOf("Intro.Done").Length);
            Game.Run(0.3f);
            Assert.Equal($"Intro.Done({step})", Battle.Scripts.Trace.Last(call => call.StartsWith("Intro")));
        }

        Game.AssertNoErrors();
    }
}
