/*
 * Runs timelines in a test host and checks what they do to a model and which clip events they
 * raise, in what order. A test builds an asset in code or reads it from JSON, plays it and steps
 * the host by frames of 0.125 s. The events go to one static list, because the behaviours that
 * write to it are created by the clips and hold no reference to the test.
 */
namespace Engine.Tests;

public sealed class TimelineTests : IDisposable
{
    static readonly List<string> calls = [];

    readonly TestHost game = new() { FrameSeconds = 0.125f };
    readonly TimelinePlayer player = new SceneNode().AddComponent<TimelinePlayer>();

    public TimelineTests()
    {
        // The static list outlives a test, while xUnit builds a new instance for each one.
        calls.Clear();
        player.Stopped += _ => calls.Add("stopped");
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void An_animation_track_wins_over_the_animator_until_it_ends_and_its_clip_can_be_replaced()
    {
        var model = game.SpawnModel();
        model.AddComponent<Animator>().Controller = new AnimatorController { Clips = [Clips.Slide("Idle", 1, 1)] };
        var clip = new TimelineClip { Animation = Clips.Slide("a@Thrown", 0, 0) };
        player.Asset = new TimelineAsset { Tracks = [new AnimationTrack { Name = "Target", Clips = [clip] }] };
        clip.Animation = Clips.Slide($"b@{clip.Name}", 10, 18);
        player.Bind("Target", model);
        player.Speed = 2;

        // At speed 2, two frames make 0.5 s, halfway from 10 to 18: 14. Three more pass the clip's
        // end, and the animator's 1 shows again.
        player.Play();
        game.Step(2);
        Assert.Equal(14, model.BoneX());
        game.Step(3);
        Assert.Equal((1f, false), (model.BoneX(), player.IsPlaying));
        Assert.Equal(["stopped"], calls);
    }

    [Fact]
    public void Script_clips_start_and_stop_with_their_time_and_with_a_pause()
    {
        player.Play(Marks("""
            {"start": 0, "duration": 0.01, "script": {"type": "TimelineMark", "label": "short"}},
            {"start": 0.2, "duration": 0.5, "script": {"type": "TimelineMark", "label": "long"}}
            """));

        // Two frames reach 0.25 s, so the 0.01 s clip starts and stops though it is shorter than a
        // frame.
        game.Step(2);
        player.Pause();
        game.Step(20);
        player.Play();
        // The pause ended the long clip and playing on starts it anew; four frames lead to 0.75 s,
        // past its end at 0.7.
        game.Step(4);

        Assert.Equal(["+short", "-short", "+long", "-long", "+long", "-long", "stopped"], calls);
    }

    [Fact]
    public void A_clip_that_stops_the_player_keeps_later_clips_from_starting()
    {
        player.Play(Marks("""
            {"duration": 1, "script": {"type": "TimelineMark", "label": "stop"}},
            {"duration": 1, "script": {"type": "TimelineMark", "label": "later"}}
            """));

        game.Step(3);

        Assert.Equal(["+stop", "-stop", "stopped"], calls);
        Assert.Equal(0, player.Time);
    }

    static TimelineAsset Marks(string clips) =>
        Clips.Read<TimelineAsset>($$"""{"type": "TimelineAsset", "tracks": [{"type": "ScriptTrack", "clips": [{{clips}}]}]}""");

    [Serializable]
    sealed class TimelineMark : ScriptClip
    {
        public string Label = "";

        public override TimelineBehaviour CreateBehaviour() => new Reporter(Label);
    }

    sealed class Reporter(string label) : TimelineBehaviour
    {
        public override void OnClipStart(TimelinePlayer player)
        {
            calls.Add($"+{label}");
            if (label == "stop")
                player.Stop();
        }

        public override void OnClipStop(TimelinePlayer player) => calls.Add($"-{label}");
    }
}
