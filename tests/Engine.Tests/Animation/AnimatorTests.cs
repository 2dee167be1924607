/*
 * Drives an Animator, and in one test a ClipPlayer, through a simulated game and checks states,
 * blends, events and allocations by exact values. xUnit makes a new instance for every test case,
 * so the constructor gives each its own game, model and controller. game.Step runs whole frames
 * for the game, while animator.Advance moves one animator by a given time. Poses are mostly read
 * back as the bone's x, which Idle keeps in 0 to 8, Hit in 10 to 18 and Die at 100, so the number
 * tells which clips made it.
 */
using System.Runtime.CompilerServices;

namespace Engine.Tests;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// The states name no clips and find them by name: Idle plays hero@Idle, Die plays Die, and
    /// Empty matches none. Fly mixes the clips of Idle and Die by Blend, which, like Kill and
    /// Condition, is not among the declared parameters.
    /// </summary>
    const string Machine = """
        {
          "type": "AnimatorController",
          "parameters": {"OnGround": 1},
          "anyState": [{"to": "Die", "when": ["Kill"]}],
          "states": [
            {"name": "Idle", "behaviours": [{"type": "StateDiary"}], "transitions": [{"to": "Fly", "when": ["!OnGround"]}]},
            {"name": "Hit", "transitions": [{"to": "Die", "when": ["Condition == 100"], "exitTime": 0.5}, {"to": "Idle"}]},
            {"name": "Fly", "blendBy": "Blend", "blend": {"Idle": -1, "Die": 1}},
            {"name": "Die"},
            {"name": "Empty"}
          ]
        }
        """;

    /// <summary>
    /// An eighth of a second is exact in binary and Slide's clips last one second, so frames add up
    /// without rounding and 8 of them make one loop.
    /// </summary>
    readonly TestHost game = new() { FrameSeconds = 0.125f };
    readonly AnimationClip idle = Clips.Slide("hero@Idle", 0, 8, loop: true);
    readonly SceneNode model;
    readonly Animator animator;

    public AnimatorTests()
    {
        model = game.SpawnModel();
        animator = model.AddComponent<Animator>();
        animator.Controller = new AnimatorController
        {
            Base = Clips.Read<AnimatorController>(Machine),
            Clips = [idle, Clips.Slide("hero@Hit", 10, 18), Clips.Slide("Die", 100, 100)],
        };
    }

    StateInfo State => animator.GetCurrentState();

    public void Dispose()
    {
        game.AssertNoErrors();
        game.Dispose();
    }

    [Fact]
    public void Normalized_time_grows_past_one_whether_the_clip_wraps_or_holds()
    {
        // Ten frames are 1.25 s: the looping clip wraps to 0.25, where x is 8 * 0.25 = 2, but the
        // normalized time keeps the whole loop. Die does not loop and holds 100 while its time
        // runs on to 1.5.
        game.Step(10);
        Assert.Equal((1.25f, 2f), (State.NormalizedTime, model.BoneX()));
        Assert.True(State.IsName("Idle") && State.IsName("Base Layer.Idle"));

        animator.Play("Die");
        game.Step(12);
        Assert.Equal((1.5f, 100f), (State.NormalizedTime, model.BoneX()));
    }

    [Fact]
    public void Play_restarts_a_state_only_when_given_a_time_and_ignores_unknown_states()
    {
        game.Step(2);
        // Neither call may move the time from 2 * 0.125 = 0.25: Idle is already playing and no
        // time is given, and no state is called Missing.
        animator.Play("Idle");
        animator.Play("Missing");
        Assert.Equal(0.25f, State.NormalizedTime);

        animator.Play(Animator.Hash("Idle"), Animator.AnyLayer, 0.5f);
        animator.Advance(0);
        Assert.Equal(4, model.BoneX());

        animator.Speed = 0;
        game.Step(3);
        Assert.Equal((0.5f, 4f), (State.NormalizedTime, model.BoneX()));
    }

    /// <summary>
    /// Die needs Condition == 100 and half of the one-second Hit, which is 4 frames. With 0 that
    /// way is closed, and the transition to Idle, which states neither condition nor exit time,
    /// waits for the clip's end at 8 frames.
    /// </summary>
    [Theory]
    [InlineData(0, 8, "Idle")]
    [InlineData(100, 4, "Die")]
    public void A_transition_waits_for_its_exit_time_and_can_be_seen_for_a_frame(int condition, int frames, string next)
    {
        animator.Play("Hit");
        animator.SetInteger("Condition", condition);
        // One frame short of the exit time nothing may be under way; the next frame starts the
        // transition with Hit still current, and the one after completes it.
        game.Step(frames - 1);
        Assert.Equal(default, animator.GetTransition());

        game.Step();
        animator.Advance(0);
        Assert.True(animator.GetTransition().IsName($"Hit -> {next}"));
        Assert.Equal(("Hit", next), (State.Name, animator.GetNextState().Name));

        game.Step();
        Assert.Equal((next, default(TransitionInfo)), (State.Name, animator.GetTransition()));
    }

    [Fact]
    public void A_trigger_is_used_up_and_a_parameter_blends_clips()
    {
        animator.SetTrigger("Kill");
        game.Step(2);
        Assert.Equal(("Die", false), (State.Name, animator.GetBool("Kill")));

        animator.Play("Fly");
        // 0.5 lies three quarters of the way from Idle's -1 to Die's 1, so with Idle at its start
        // x is 0.25 * 0 + 0.75 * 100 = 75.
        animator.SetFloat("Blend", 0.5f);
        animator.Advance(0);
        Assert.Equal(75, model.BoneX());
    }

    [Fact]
    public void A_cross_fade_blends_poses_and_does_not_jump_when_interrupted()
    {
        // Two frames are half of the fade: Idle has come to 2 and Die stands at 100, so x is (2 +
        // 100) / 2 = 51.
        animator.CrossFadeSeconds("Die", 0.5f);
        game.Step(2);
        Assert.Equal(51, model.BoneX());

        // The new fade starts from the mixed pose, so at zero time x stays 51. A quarter of a
        // one-second state is two frames, after which only Hit counts: 10 + 8 * 0.25 = 12.
        animator.CrossFade("Hit", 0.25f);
        animator.Advance(0);
        Assert.Equal(51, model.BoneX());
        game.Step(2);
        Assert.Equal(("Hit", 12f), (State.Name, model.BoneX()));
    }

    [Fact]
    public void Events_fire_in_order_once_a_loop_even_when_a_step_spans_several_with_the_number_they_hold()
    {
        var heard = model.AddComponent<Listener>().Heard;
        // The events stand here out of time order, so hearing them in order shows that Time
        // decides and not the place in the array.
        idle.Events =
        [
            new AnimationEvent { Time = 0.5f, Method = "Late", Number = 7 },
            new AnimationEvent { Time = 0, Method = "Early", Text = "step" },
        ];

        animator.Advance(0);
        game.Step(4);
        animator.Advance(1.25f);

        Assert.Equal(["step hero@Idle", "7", "step hero@Idle", "7"], heard);

        // A number changed between loops reaches the handler as it is now.
        heard.Clear();
        idle.Events[0].Number = 9;
        animator.Advance(1);
        Assert.Equal(["step hero@Idle", "9"], heard);
    }

    /// <summary>
    /// The first row asks for a million loops in one advance, the second for a million million. The
    /// bound of 20 shows that the events fired do not grow with the loops passed.
    /// </summary>
    [Theory]
    [InlineData(1e-6f, 1f, 1)]
    [InlineData(1e-9f, 1000f, 0)] // past what a float can tell apart, which loop it is no longer matters
    public void A_step_over_countless_loops_of_a_clip_of_almost_no_length_fires_a_few_and_ends(
        float length, float seconds, int fewest)
    {
        var heard = model.AddComponent<Listener>().Heard;
        idle.Events = [new AnimationEvent { Time = 0, Method = "Early", Text = "step" }];
        idle.Length = length;

        animator.Advance(0);
        animator.Advance(seconds);

        Assert.InRange(heard.Count, fewest, 20);
    }

    [Fact]
    public void Behaviours_hear_entry_and_exit_and_reactivation_starts_afresh()
    {
        game.Step();
        animator.SetBool("OnGround", false);
        game.Step(3);
        Assert.Equal("Fly", State.Name);

        // Reactivation must bring back OnGround's default of 1 as well as Idle: were it still
        // false, Idle would be left again and a second exit written. Fly has no StateDiary, so it
        // leaves no lines.
        model.SetActive(false);
        model.SetActive(true);
        game.Step(3);

        Assert.Equal(["enter Idle", "exit Idle", "enter Idle"], StateDiary.Of(animator));
    }

    [Fact]
    public void An_empty_state_plays_no_clip_and_returns_the_pose_to_rest()
    {
        game.Step(2);
        animator.Play("Empty");
        game.Step();

        Assert.Null(animator.GetCurrentClip());
        Assert.Equal(0, model.BoneX());
    }

    [Fact]
    public void The_clip_player_animates_fields_turns_and_switches_then_stops()
    {
        var node = game.Spawn(
            """{"components":[{"type":"CapsuleCollider"},{"type":"ClipPlayer"}],"children":[{"name":"Glow"}]}""");
        var player = node.GetComponent<ClipPlayer>()!;
        player.Clips.Add(Clips.Read<AnimationClip>("""
            {"type": "AnimationClip", "name": "Open", "tracks": [
              {"component": "CapsuleCollider", "property": "radius", "keys": [[0, 1], [0.5, 3]]},
              {"property": "rotation", "keys": [[0, 0, 0, 0], [1, 0, 360, 0]]},
              {"path": "Glow", "property": "active", "keys": [[0, 0], [0.3, 1]]}
            ]}
            """));

        Assert.True(player.Play("Open"));
        // At 0.25 s the radius is halfway to its second key, 2, and the turn is a quarter of 360
        // degrees; the angles themselves are interpolated, since 0 and 360 are the same rotation.
        // The switch does not blend but stays off until its key at 0.3.
        game.Step(2);
        Assert.Equal(90, node.Transform.EulerAngles.Y, 0.01);
        Assert.Equal((2, false), (node.GetComponent<CapsuleCollider>()!.Radius, node.Transform.GetChild(0).Node.ActiveSelf));
        game.Step(6);
        Assert.Equal((3, false), (node.GetComponent<CapsuleCollider>()!.Radius, player.IsPlaying));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_first_advance_run_ahead_on_scratch_copies_changes_nothing_that_the_real_one_does(bool alreadyPlaying)
    {
        // The control gets the same controller, events and calls but no PrepareFirstAdvance, so a
        // difference at the end can be laid to the preparation.
        var control = game.SpawnModel();
        var unprepared = control.AddComponent<Animator>();
        unprepared.Controller = animator.Controller;
        idle.Events = [new AnimationEvent { Time = 0, Method = "Early", Text = "step" }];
        var (heard, heardByControl) = (model.AddComponent<Listener>().Heard, control.AddComponent<Listener>().Heard);
        // Neither Idle nor Die gives an x of 42, so a pose written by the scratch run would show.
        foreach (var node in new[] { model, control })
            node.Transform.Find("Hips/Bone")!.LocalPosition = new Vector3(42, 0, 0);
        if (alreadyPlaying)
        {
            // The scratch run then starts from copies of the animator's own players, which share its behaviours.
            animator.Play("Idle", 0, 0);
            unprepared.Play("Idle", 0, 0);
        }

        // The trigger gives the scratch run a transition to take, yet must still be set afterwards
        // for the real advance to use up.
        animator.SetTrigger("Kill");

        animator.PrepareFirstAdvance();

        Assert.Equal((42f, "Idle", true), (model.BoneX(), State.Name, animator.GetBool("Kill")));
        Assert.Empty(heard);
        Assert.Empty(StateDiary.Of(animator));

        unprepared.SetTrigger("Kill");
        game.Step(2);
        Assert.Equal((control.BoneX(), unprepared.GetCurrentState().Name), (model.BoneX(), State.Name));
        Assert.Equal(heardByControl, heard);
        Assert.Equal(StateDiary.Of(unprepared), StateDiary.Of(animator));
    }

    [Fact]
    public void Room_made_ahead_in_a_pose_leaves_each_clips_targets_and_their_rest_to_its_first_play()
    {
        // The hit moves a tail that nothing else moves; the tail is put elsewhere after the room is made, before the hit.
        var controller = TailHitController();
        var (roomed, control) = (SpawnTailed(controller), SpawnTailed(controller));
        roomed.GetComponent<Animator>()!.MakePoseRoom();
        List<(float, Vector3)> Readings(SceneNode model)
        {
            List<(float, Vector3)> seen = [];
            var tail = model.Transform.Find("Hips/Tail")!;
            game.Step(2);
            tail.LocalPosition = new Vector3(5, 0, 0);
            model.GetComponent<Animator>()!.Play("Hit");
            for (var frame = 0; frame < 12; frame++)
            {
                // After four frames of Hit come eight of Idle, which does not move the tail, so it
                // must return to rest. Ending at (5, 0, 0) shows that its rest was taken at the
                // first Hit, not when the room was made.
                if (frame == 4)
                    model.GetComponent<Animator>()!.Play("Idle");
                game.Step();
                seen.Add((model.BoneX(), tail.LocalPosition));
            }
            return seen;
        }

        // The control idles on in the shared game while the other is read. The readings can still
        // match, because Play starts Hit, and later Idle, from the beginning.
        var (roomedReadings, controlReadings) = (Readings(roomed), Readings(control));
        Assert.Equal(controlReadings, roomedReadings);
        Assert.Equal(new Vector3(5, 0, 0), roomedReadings[^1].Item2);

        // The room made again, as for a fighter that waited in its pool for the next battle, takes nothing more.
        control.GetComponent<Animator>()!.MakePoseRoom();
        var before = GC.GetAllocatedBytesForCurrentThread();
        roomed.GetComponent<Animator>()!.MakePoseRoom();
        control.GetComponent<Animator>()!.MakePoseRoom();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void The_first_plays_in_a_pose_with_room_made_ahead_make_no_player_and_no_channel_for_its_nodes()
    {
        var controller = TailHitController();
        var (roomed, control) = (SpawnTailed(controller), SpawnTailed(controller));
        roomed.GetComponent<Animator>()!.MakePoseRoom();
        long FirstPlay(SceneNode model)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            model.GetComponent<Animator>()!.Play("Idle");
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The players of the layers are made with the room.
        Assert.Equal(0, FirstPlay(roomed));
        Assert.NotEqual(0, FirstPlay(control));
        game.Step();
        // The hit comes from a state without behaviours, so that only its play is counted.
        roomed.GetComponent<Animator>()!.Play("Empty");
        control.GetComponent<Animator>()!.Play("Empty");
        game.Step();

        long FirstHit(SceneNode model)
        {
            var animator = model.GetComponent<Animator>()!;
            // Play stands outside the measured span, as the channel is made by the advance that
            // first applies Hit to the pose.
            animator.Play("Hit");
            var before = GC.GetAllocatedBytesForCurrentThread();
            animator.Advance(0.125f);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, FirstHit(roomed));
        // Without the room the same play makes the tail's channel.
        Assert.NotEqual(0, FirstHit(control));
        Assert.Equal(control.Transform.Find("Hips/Tail")!.LocalPosition, roomed.Transform.Find("Hips/Tail")!.LocalPosition);
    }

    [Fact]
    public void Room_made_ahead_leaves_a_path_that_no_node_can_have_to_the_first_play()
    {
        // One name more than Transform.MaxLevels. MakePoseRoom must pass over such a path without
        // throwing, and the exception comes only from the advance that plays Hit.
        var path = string.Join('/', Enumerable.Repeat("Hips", Transform.MaxLevels + 1));
        var tailed = SpawnTailed(new AnimatorController
        {
            Base = Clips.Read<AnimatorController>(Machine),
            Clips = [idle, new AnimationClip { Name = "hero@Hit", Tracks = [new ClipTrack { Path = path, Property = "position" }] }],
        });

        var animator = tailed.GetComponent<Animator>()!;
        animator.MakePoseRoom();

        animator.Play("Hit");
        Assert.Throws<ArgumentException>(() => animator.Advance(0.125f));
    }

    [Fact]
    public void Room_kept_for_undeclared_parameters_takes_their_first_sets_and_leaves_the_defaults_to_their_first_need()
    {
        var (roomed, control) = (game.SpawnModel().AddComponent<Animator>(), game.SpawnModel().AddComponent<Animator>());
        roomed.MakeParameterRoom(3);
        roomed.Controller = control.Controller = animator.Controller;
        static long FirstSets(Animator target)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            target.SetBool("IsDead", true);
            target.SetFloat("Blend", 0.5f);
            target.SetBool("GetBack", true);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Reading OnGround on both animators brings in the declared defaults first, which keeps
        // their cost out of the measured sets.
        Assert.True(roomed.GetBool("OnGround"));
        control.GetBool("OnGround");
        Assert.Equal(0, FirstSets(roomed));
        Assert.NotEqual(0, FirstSets(control));
        Assert.Equal((true, 0.5f, true), (roomed.GetBool("IsDead"), roomed.GetFloat("Blend"), roomed.GetBool("GetBack")));
    }

    AnimatorController TailHitController() => new()
    {
        Base = Clips.Read<AnimatorController>(Machine),
        Clips =
        [
            idle,
            new AnimationClip
            {
                Name = "hero@Hit",
                Tracks = [new ClipTrack { Path = "Hips/Tail", Property = "position", Keys = [[0, 0, 3, 0], [1, 0, 9, 0]] }],
            },
        ],
    };

    SceneNode SpawnTailed(AnimatorController controller)
    {
        var tailed = game.Spawn("""{"name":"Model","children":[{"name":"Hips","children":[{"name":"Bone"},{"name":"Tail"}]}]}""");
        tailed.AddComponent<Animator>().Controller = controller;
        return tailed;
    }

    /// <summary>
    /// An event reaches these methods by its Method name, and the parameter decides what is passed:
    /// the whole event to Early, only its Number to Late.
    /// </summary>
    sealed class Listener : Component
    {
        public readonly List<string> Heard = [];

        public void Early(AnimationEvent clipEvent) => Heard.Add($"{clipEvent.Text} {clipEvent.Clip.Name}");

        public void Late(int number) => Heard.Add($"{number}");
    }

    [Serializable]
    sealed class StateDiary : StateBehaviour
    {
        /// <summary>
        /// The behaviours are made from the machine's JSON, so a test holds no reference to them
        /// and finds their lines by animator. Keys are held weakly, and Of gives an empty list, not
        /// null, for an animator not heard from yet.
        /// </summary>
        static readonly ConditionalWeakTable<Animator, List<string>> Diaries = new();

        public static List<string> Of(Animator animator) => Diaries.GetOrCreateValue(animator);

        public override void OnStateEnter(Animator animator, StateInfo state, int layer) => Of(animator).Add($"enter {state.Name}");

        public override void OnStateExit(Animator animator, StateInfo state, int layer) => Of(animator).Add($"exit {state.Name}");
    }
}
