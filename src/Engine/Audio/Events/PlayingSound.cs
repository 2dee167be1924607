namespace Engine;

/// <summary>
/// A voice that a sound event has started, with its fade. Only the sound engine's list of playing sounds holds one, so a
/// sound that has ended is set up again for the next voice rather than made anew.
/// </summary>
sealed class PlayingSound
{
    uint playingId;
    SoundEvent source = null!;
    SoundAction action = null!;
    SceneNode emitter = null!;
    ClipVoice voice = null!;
    float level;
    float levelPerSecond;

    public uint PlayingId => playingId;
    public SoundEvent Source => source;
    public ClipVoice Voice => voice;

    public void Begin(uint playingId, SoundEvent source, SoundAction action, SceneNode emitter, ClipVoice voice)
    {
        (this.playingId, this.source, this.action, this.emitter, this.voice) = (playingId, source, action, emitter, voice);
        level = action.fade > 0 ? 0 : 1;
        levelPerSecond = action.fade > 0 ? 1 / action.fade : 0;
    }

    /// <summary>Lets go of what the ended sound played, so that a spare holds no voice, clip or node.</summary>
    public void Forget() => (source, action, emitter, voice) = (null!, null!, null!, null!);

    public bool IsMeantBy(SoundAction other, SceneNode poster) =>
        (other.bus == "" || other.bus == action.bus)
        && (other.target == "" || SoundEngine.Names.Equals(other.target, source.name))
        && (!other.sameEmitter || ReferenceEquals(poster, emitter));

    public void Stop(float fadeSeconds = 0)
    {
        if (fadeSeconds > 0 && !voice.Paused)
            levelPerSecond = -1 / fadeSeconds;
        else
            voice.Stop();
    }

    public void Update(float seconds)
    {
        level = Math.Clamp(level + levelPerSecond * seconds, 0, 1);

        // A single sound plays out when its emitter goes, but nothing could end a loop any more.
        if ((level == 0 && levelPerSecond < 0) || (voice.Loops && emitter == null))
            voice.Stop();

        var driven = action.parameterCurve?.Evaluate(SoundEngine.GetParameter(action.parameter)) ?? 1;
        voice.Gain = action.volume * level * driven * SoundEngine.BusGain(action.bus) * AudioListener.Gain;
    }
}
