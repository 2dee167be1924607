/*
 * Plays events from a small sound bank and checks what the mixer puts out, without an audio
 * device. The constructor supplies the resources, a listener, the settings and the bank, in that
 * order, as the bank's events need the clip and the bus settings. Tests then post events, step the
 * host to let time pass, and read the summed output through Level. Since the clip is constant, a
 * level is plain arithmetic: 0.5 times the volume of each sound playing, added up. Engine and
 * mixer are static, so the host is disposed of after each test.
 */
using System.Reflection;

namespace Engine.Tests;

public sealed class SoundEngineTests : IDisposable
{
    /// <summary>
    /// The volumes are chosen so that a level tells which sounds play: with the clip at 0.5, Hit
    /// gives 0.5, Music 0.25, Step on wood 0.1 and Step on stone 0.2. Only Music loops.
    /// </summary>
    const string Bank = """
        { "type": "SoundBank", "events": [
            { "name": "Hit", "actions": [{ "bus": "effects", "clips": ["Resources/Half.wav"] }] },
            { "name": "Music", "actions": [{ "bus": "music", "clips": ["Resources/Half.wav"], "loop": true, "volume": 0.5 }] },
            { "name": "Step", "actions": [
                { "group": "floor", "value": "wood", "clips": ["Resources/Half.wav"], "volume": 0.2 },
                { "group": "floor", "value": "stone", "clips": ["Resources/Half.wav"], "volume": 0.4 } ] },
            { "name": "Pause", "actions": [{ "kind": "Pause", "bus": "music" }] },
            { "name": "Resume", "actions": [{ "kind": "Resume", "bus": "music" }] },
            { "name": "Fade", "actions": [{ "kind": "Stop", "target": "Music", "fade": 0.5 }] } ] }
        """;

    readonly TestHost game = new();
    readonly SceneNode emitter = new();

    public SoundEngineTests()
    {
        // One second at a steady half of full scale.
        var clip = Wav.Encode(new Pcm([.. Enumerable.Repeat(0.5f, 8000)], 1, 8000));
        Resources.Use([new PackedFile("Resources/Half.wav", clip), new PackedFile("Resources/SoundBanks/Main.asset", Bank)]);
        new SceneNode().AddComponent<AudioListener>();
        // Ties the music bus to a parameter; the effects bus has none, so Hit keeps its level
        // whatever the music volume is.
        SoundEngine.Settings = new SoundEngineSettings { busVolumes = { ["music"] = "music_volume" } };
        // A bank that failed to load would otherwise show only as silence in the tests.
        Assert.True(SoundEngine.LoadBank("Main"));
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The clip lasts 8000 / 8000 = 1 second, and the end is measured in real time because the
    /// scaled clock stands still. Posting "hit" for "Hit" also shows that case does not matter in
    /// event names.
    /// </summary>
    [Fact]
    public void An_event_ends_on_time_without_a_device_and_whatever_the_time_scale()
    {
        Clock.TimeScale = 0;
        var endedAt = new List<float>();
        SoundEngine.PostEvent("hit", emitter, () => endedAt.Add(Clock.RealTime));
        game.Run(2);

        Assert.Equal(1, Assert.Single(endedAt), 0.04);
    }

    /// <summary>
    /// Hit adds 0.5 in each case and Music 0.25 times the gain of its bus: a gain of 1 at 0 makes
    /// 0.75, a quarter at -48 makes 0.5625, and none at -96 leaves 0.5.
    /// </summary>
    [Theory]
    [InlineData(0, 0.75)]
    [InlineData(-48, 0.5625)]
    [InlineData(-96, 0.5)]
    public void Sounds_are_summed_at_the_volume_of_their_bus(float musicVolume, double level)
    {
        SoundEngine.SetParameter("music_volume", musicVolume);
        SoundEngine.PostEvent("Music", emitter);
        SoundEngine.PostEvent("Hit", emitter);

        Assert.Equal(level, Level(), 0.001);
    }

    [Fact]
    public void A_switch_belongs_to_its_emitter_and_a_state_to_all_others()
    {
        // The state says wood and the emitter's own switch stone, so the first Step plays at 0.4 *
        // 0.5 = 0.2. The second comes from a node without a switch, falls back to the state and
        // adds 0.2 * 0.5 = 0.1.
        SoundEngine.SetState("floor", "wood");
        Assert.Equal(1, SoundEngine.SetSwitch("floor", "stone", emitter));
        SoundEngine.PostEvent("Step", emitter);
        Assert.Equal(0.2, Level(), 0.001);

        SoundEngine.PostEvent("Step", new SceneNode());
        Assert.Equal(0.3, Level(), 0.001);

        var gone = new SceneNode();
        EngineObject.DestroyNow(gone);
        // The call returned 1 for a living emitter; for a destroyed one it returns 0 and does not
        // throw.
        Assert.Equal(0, SoundEngine.SetSwitch("floor", "stone", gone));
    }

    [Fact]
    public void Music_pauses_resumes_and_fades_out()
    {
        var music = SoundEngine.PostEvent("Music", emitter);
        SoundEngine.PostEvent("Pause", emitter);
        Assert.Equal(0, Level());

        SoundEngine.PostEvent("Resume", emitter);
        Assert.Equal(0, game.BytesAllocatedOver(100));
        SoundEngine.PostEvent("Fade", emitter);
        // Half of the half-second fade: 0.25 * 0.5 = 0.125. The 17 steps after it make 32, just
        // past the 30 that the whole fade takes.
        game.Step(15);
        Assert.Equal(0.125, Level(), 0.01);

        game.Step(17);
        Assert.False(SoundEngine.IsPlaying(music));
    }

    [Fact]
    public void A_sound_that_ended_leaves_its_fade_and_its_id_to_no_later_sound()
    {
        var music = SoundEngine.PostEvent("Music", emitter);
        SoundEngine.PostEvent("Fade", emitter);
        game.Step(32);
        Assert.False(SoundEngine.IsPlaying(music));

        // Posted after the faded music has ended. Were the old fade or id still tied to the voice,
        // the hit would be quieter than 0.5 or the music would count as playing again.
        var hit = SoundEngine.PostEvent("Hit", new SceneNode());
        game.Step(10);
        Assert.Equal((false, true), (SoundEngine.IsPlaying(music), SoundEngine.IsPlaying(hit)));
        Assert.Equal(0.5, Level(), 0.001);
    }

    [Fact]
    public void A_sound_after_one_that_played_out_plays_as_the_first_did_on_its_voice()
    {
        var hit = SoundEngine.PostEvent("Hit", emitter);
        game.Run(1.5f);
        Assert.False(SoundEngine.IsPlaying(hit));

        var before = GC.GetAllocatedBytesForCurrentThread();
        var music = SoundEngine.PostEvent("Music", emitter);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Its voice starts where a new one would: at the start, unfinished, at its own gain, and loops.
        Assert.Equal(0.25, Level(), 0.001);
        // Longer than two lengths of the one-second clip, so the music can still be playing only
        // if it loops.
        game.Run(2.5f);
        Assert.True(SoundEngine.IsPlaying(music));
        Assert.Equal(0.25, Level(), 0.001);
    }

    [Fact]
    public void Readied_spares_let_more_sounds_than_ever_play_together_without_garbage_and_as_new_ones()
    {
        SoundEngine.PostEvent("Hit", emitter);
        SoundEngine.PostEvent("Hit", emitter);
        Assert.Equal(2, SoundEngine.MostPlayedAtOnce);
        game.Run(1.5f);

        SoundEngine.ReadySpares(4);
        // Made before the count is taken, so that the array is not counted as garbage of the
        // posts.
        var hits = new uint[4];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < hits.Length; i++)
            hits[i] = SoundEngine.PostEvent("Hit", emitter);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Four hits at a half each, summed and clamped to full scale; each ends on time as a new voice's would.
        Assert.Equal(4, SoundEngine.MostPlayedAtOnce);
        Assert.Equal(1, Level(), 0.001);
        Assert.All(hits, hit => Assert.True(SoundEngine.IsPlaying(hit)));
        game.Run(1.5f);
        Assert.All(hits, hit => Assert.False(SoundEngine.IsPlaying(hit)));

        SoundEngine.Terminate();
        Assert.Equal(0, SoundEngine.MostPlayedAtOnce);
    }

    [Fact]
    public void A_sound_posted_as_a_stopped_one_ends_does_not_take_the_voice_that_the_mixer_still_lists()
    {
        // The stopped sound ends in the frame it was stopped in, before the mixer drops its voice; the hit posted then
        // plays alone, not on that voice listed twice.
        SoundEngine.PostEvent("Music", emitter, () => SoundEngine.PostEvent("Hit", emitter));
        SoundEngine.StopAll();
        game.Step();

        Assert.Equal(0.5, Level(), 0.001);
        // The second frame checks the level again once the mixer has had a frame to drop the
        // stopped voice: the hit must neither vanish with it nor sound twice.
        game.Step();
        Assert.Equal(0.5, Level(), 0.001);
    }

    [Fact]
    public void A_renewed_voice_holds_in_every_field_what_a_new_one_of_its_arguments_would()
    {
        var (first, next) = (new Pcm([.. Enumerable.Repeat(0.5f, 800)], 2, 8000), new Pcm([0.25f, 0.25f], 1, 44100));
        // Sets the voice up unlike a new one in its clip, loop, delay, gain, pitch and pause, then
        // mixes and stops it, so that a field Renew leaves alone shows up as a difference.
        var voice = new ClipVoice(first, loop: true, delaySeconds: 0.01f) { Gain = 0.3f, Pitch = 2, Paused = true };
        voice.MixInto(new float[512]);
        voice.Stop();

        voice.Renew(next, loop: false, delaySeconds: 0.5f);

        var fresh = new ClipVoice(next, loop: false, delaySeconds: 0.5f);
        Assert.Equal(Fields(fresh), Fields(voice));

        // Lists the fields by reflection, so a field added to a voice later is compared without a
        // change here, and Renew has to reset it. The walk goes up type by type because GetFields
        // leaves out the private fields of base types.
        static List<string> Fields(Voice voice)
        {
            List<string> fields = [];
            for (var type = voice.GetType(); type != typeof(object); type = type.BaseType!)
            {
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic
                    | BindingFlags.DeclaredOnly))
                    fields.Add($"{type.Name}.{field.Name}={field.GetValue(voice)}");
            }
            return fields;
        }
    }

    /// <summary>
    /// Once its emitter is destroyed a loop would never end by itself, so it is stopped, while the
    /// single hit may play out. Unloading the bank stops that too, and its events then give
    /// NoPlayingId.
    /// </summary>
    [Fact]
    public void A_loop_ends_with_its_emitter_and_all_sound_with_its_bank()
    {
        var (music, hit) = (SoundEngine.PostEvent("Music", emitter), SoundEngine.PostEvent("Hit", emitter));
        EngineObject.DestroyNow(emitter);
        game.Step();
        Assert.Equal((false, true), (SoundEngine.IsPlaying(music), SoundEngine.IsPlaying(hit)));

        SoundEngine.UnloadBank("Main");
        Assert.False(SoundEngine.IsPlaying(hit));
        Assert.Equal(SoundEngine.NoPlayingId, SoundEngine.PostEvent("Hit", new SceneNode()));
    }

    [Fact]
    public void A_frame_that_waits_for_the_mixing_thread_allocates_nothing()
    {
        // The device's thread mixes while it holds the mixer's lock, which each frame takes to catch up: the first frame
        // that found it held made the lock's wait event.
        game.Step(10);
        // The lock is found by the name of a private static field, so renaming that field in Mixer
        // breaks this test at run time and not when it is compiled.
        var gate = typeof(Mixer).GetField("gate", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
        var allocated = HeldLocks.AllocatedMeeting(gate, () => game.Step());
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Renders one block and takes its last sample. The clip is constant, so one sample gives the
    /// level and no peak has to be searched for.
    /// </summary>
    static float Level()
    {
        var block = new float[256];
        Mixer.Render(block);
        return block[^1];
    }
}
