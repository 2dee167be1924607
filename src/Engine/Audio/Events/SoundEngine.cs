namespace Engine;

/// <summary>
/// Plays sound by events, which loaded banks define. Names compare without case.
/// Everything here, the end callbacks included, happens on the main thread.
/// </summary>
public static partial class SoundEngine
{
    public const uint NoPlayingId = 0;

    internal static readonly StringComparer Names = StringComparer.OrdinalIgnoreCase;

    static readonly List<PlayingSound> playing = [];

    // Those that ended, for the next sounds: a battle starts one every second or so. At most as many as once played together.
    static readonly Stack<PlayingSound> spareSounds = [];

    // The voices of those that ended, for the next plays: only those that the mixer had dropped by then, so that no spare is
    // mixed. At most as many as once played together.
    static readonly Stack<ClipVoice> spareVoices = [];
    static readonly List<(uint PlayingId, Action Callback)> awaitingEnd = [];
    static uint lastPlayingId;
    static int mostAtOnce;

    static SoundEngine()
    {
        FrameLoop.Add(FramePhase.Audio, Update);
        FrameLoop.Resetting += Terminate;
    }

    /// <summary>Raised with the name of every event that was posted and found.</summary>
    public static event Action<string>? Posted;

    public static SoundEngineSettings? Settings { get; set; }

    /// <summary>
    /// Gives the playing id, or <see cref="NoPlayingId"/> when no loaded bank has the event.
    /// <paramref name="ended"/> is called once all the sounds of this post are over or stopped, but never from within this call.
    /// </summary>
    public static uint PostEvent(string name, SceneNode emitter, Action? ended = null)
    {
        if (!events.TryGetValue(name, out var soundEvent))
        {
            Log.Warning($"No loaded sound bank has the event {name}.");
            return NoPlayingId;
        }

        var playingId = ++lastPlayingId;
        foreach (var action in soundEvent.actions)
        {
            if (action.group != "" && !Names.Equals(action.value, GetSwitch(action.group, emitter)))
                continue;

            if (action.kind == SoundActionKind.Play)
                Play(playingId, soundEvent, action, emitter);
            else
                Steer(action, emitter);
        }

        if (ended is not null)
            awaitingEnd.Add((playingId, ended));
        Guard.Raise(Posted, name);
        return playingId;
    }

    public static bool IsPlaying(uint playingId)
    {
        foreach (var sound in playing)
        {
            if (sound.PlayingId == playingId && !sound.Voice.IsFinished)
                return true;
        }

        return false;
    }

    public static void StopAll() => playing.ForEach(static sound => sound.Stop());

    /// <summary>The most sounds that have played at once since the engine was last terminated.</summary>
    public static int MostPlayedAtOnce => mostAtOnce;

    /// <summary>
    /// Makes spare sounds and voices ahead, so that up to <paramref name="atOnce"/> sounds can play together without making
    /// either while they play. What the spares already hold counts.
    /// </summary>
    public static void ReadySpares(int atOnce)
    {
        while (spareVoices.Count + playing.Count < atOnce)
            spareVoices.Push(new ClipVoice(Pcm.Empty, false));
        while (spareSounds.Count + playing.Count < atOnce)
            spareSounds.Push(new PlayingSound());
    }

    /// <summary>Stops all sound, without end callbacks, and forgets banks, switches, states and parameters.</summary>
    public static void Terminate()
    {
        StopAll();
        playing.Clear();
        spareSounds.Clear();
        spareVoices.Clear();
        awaitingEnd.Clear();
        mostAtOnce = 0;
        banks.Clear();
        events.Clear();
        switches.Clear();
        states.Clear();
        parameters.Clear();
        (Settings, BankSource, Posted) = (null, null, null);
    }

    static void Play(uint playingId, SoundEvent source, SoundAction action, SceneNode emitter)
    {
        // Not the game's generator: playing a sound must not change the numbers that the game draws.
        if (action.clips.Count == 0 || action.clips[Random.Shared.Next(action.clips.Count)] is not { } clip)
            return;

        var voice = TakeVoice(clip.Sound, action.loop, action.delay * action.pitch);
        voice.Pitch = action.pitch;
        var sound = spareSounds.TryPop(out var spare) ? spare : new PlayingSound();
        sound.Begin(playingId, source, action, emitter, voice);
        sound.Update(0);
        playing.Add(sound);
        mostAtOnce = Math.Max(mostAtOnce, playing.Count);
        Mixer.Play(voice);
    }

    // A voice is held by the playing sound that started it, which forgets it as it retires, and by the mixer, which the mixing
    // thread reaches it through: a spare that the mixer no longer lists is held by nothing else, on no other thread.
    static ClipVoice TakeVoice(Pcm sound, bool loop, float delaySeconds)
    {
        if (!spareVoices.TryPop(out var spare))
            return new ClipVoice(sound, loop, delaySeconds);

        spare.Renew(sound, loop, delaySeconds);
        return spare;
    }

    static void Steer(SoundAction action, SceneNode emitter)
    {
        Mixer.CatchUp();
        foreach (var sound in playing)
        {
            if (!sound.IsMeantBy(action, emitter))
                continue;

            if (action.kind == SoundActionKind.Stop)
                sound.Stop(action.fade);
            else
                sound.Voice.Paused = action.kind == SoundActionKind.Pause;
        }
    }

    static void Update()
    {
        foreach (var sound in playing)
            sound.Update(Clock.UnscaledDeltaTime);
        RetireFinished();
        ReportEnds();
    }

    // In place and in order, as a removal by a condition is.
    static void RetireFinished()
    {
        var kept = 0;
        for (var i = 0; i < playing.Count; i++)
        {
            var sound = playing[i];
            if (!sound.Voice.IsFinished)
            {
                playing[kept++] = sound;
                continue;
            }

            // One stopped here this frame is still listed until the mixer next catches up, and is left to go.
            if (!sound.Voice.IsMixed)
                spareVoices.Push(sound.Voice);
            sound.Forget();
            spareSounds.Push(sound);
        }

        playing.RemoveRange(kept, playing.Count - kept);
    }

    static void ReportEnds()
    {
        // What a callback posts waits for the next frame, or an event without sound could be posted and ended for ever.
        var newest = lastPlayingId;
        for (var i = 0; i < awaitingEnd.Count && awaitingEnd[i].PlayingId <= newest; i++)
        {
            var (playingId, callback) = awaitingEnd[i];
            if (IsPlaying(playingId))
                continue;

            awaitingEnd.RemoveAt(i--);
            callback();
        }
    }
}
