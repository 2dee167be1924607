/*
 * Records from one microphone component and plays through one speaker component, reporting each
 * step to a single listener. OnCreated adds both components, so it must run before any recording
 * or playing; Init supplies the listener and the language stamped on later clips. Until Init runs,
 * reports are dropped.
 */
namespace ZARN;

/// <summary>Records voice clips from the microphone, and plays them.</summary>
public sealed class VoiceRecorder : Component
{
    AudioRecorder microphone = null!;
    AudioSource speaker = null!;
    IVoiceListener? listener;
    string? language;

    public void Init(string? recordingLanguage, IVoiceListener voiceListener) =>
        (language, listener) = (recordingLanguage, voiceListener);

    public void StartRecord()
    {
        var started = microphone.Begin();
        listener?.RecordStart(started);
    }

    public void StopRecord()
    {
        if (microphone.End() is not { } recording)
            return;
        // Halves round away from zero: 2.5 seconds becomes 3, where the default rounding gives 2.
        var clip = new VoiceClip(recording.File, language, (int)MathF.Round(recording.Length, MidpointRounding.AwayFromZero));
        // Only after the clip has taken its file and length.
        DestroyNow(recording);
        listener?.RecordEnd();
        listener?.OnRecord(clip);
    }

    public void CancelRecord()
    {
        if (!microphone.IsRecording)
            return;
        microphone.Cancel();
        listener?.RecordEnd();
    }

    /// <summary>Replaces whatever is playing, whose end is then not reported.</summary>
    public void Play(VoiceClip clip)
    {
        Silence();
        speaker.Clip = new AudioClip(clip.Audio);
        var isSound = speaker.Clip.Length > 0;
        // An empty clip is not started, and the listener gets PlayStart(false).
        if (isSound)
            speaker.Play();
        listener?.PlayStart(isSound);
    }

    public void StopPlay()
    {
        // Takes the same path as a natural end, so the listener gets PlayEnd either way.
        if (speaker.IsPlaying)
            OnPlayedOut();
    }

    protected override void OnCreated()
    {
        Node.KeepAcrossScenes();
        microphone = Node.AddComponent<AudioRecorder>();
        microphone.LevelMeasured += level => listener?.OnVolumn(level);
        speaker = Node.AddComponent<AudioSource>();
        speaker.PlayOnStart = false;
        speaker.Ended += OnPlayedOut;
    }

    void OnPlayedOut()
    {
        Silence();
        listener?.PlayEnd();
    }

    void Silence()
    {
        speaker.Stop();
        if (speaker.Clip != null)
            DestroyNow(speaker.Clip);
        speaker.Clip = null;
    }
}
