namespace Engine;

/// <summary>Plays one clip, outside the banks and their events.</summary>
public sealed class AudioSource : Component
{
    ClipVoice? voice;

    /// <summary>Raised when the clip has played out; not when it was stopped.</summary>
    public event Action? Ended;

    [Serialized]
    public AudioClip? Clip { get; set; }

    [Serialized]
    public float Volume { get; set; } = 1;

    [Serialized]
    public bool Loop { get; set; }

    [Serialized]
    public bool PlayOnStart { get; set; } = true;

    public bool IsPlaying => voice is { IsFinished: false };

    public void Play()
    {
        Stop();
        if (Clip == null)
            return;

        voice = new ClipVoice(Clip.Sound, Loop) { Gain = Volume * AudioListener.Gain };
        Mixer.Play(voice);
    }

    public void Stop()
    {
        voice?.Stop();
        voice = null;
    }

    /// <summary>The samples most recently played on one channel, oldest first. They move on within a frame too.</summary>
    public void GetOutputSamples(Span<float> samples, int channel)
    {
        Mixer.CatchUp();
        samples.Clear();
        if (voice is not { IsFinished: false })
            return;

        var first = voice.Frame - samples.Length;
        for (var i = 0; i < samples.Length; i++)
            samples[i] = voice.Sound.SampleAt(first + i, channel) * Volume;
    }

    protected override void OnStarted()
    {
        if (PlayOnStart && voice is null)
            Play();
    }

    protected override void OnFrame()
    {
        if (voice is null)
            return;

        voice.Gain = Volume * AudioListener.Gain;
        if (!voice.IsFinished)
            return;

        voice = null;
        Guard.Run(Ended);
    }

    protected override void OnDisabled() => Stop();
}
