using System.Runtime.InteropServices;

namespace Engine;

/// <summary>Records speech from the microphone.</summary>
public sealed class AudioRecorder : Component
{
    public const int SampleRate = 16000;

    const float SilenceDecibels = -96;

    readonly List<float> samples = [];
    IMicrophone? microphone;

    /// <summary>The loudness of what has just been recorded, in decibels from -96 to 0.</summary>
    public event Action<double>? LevelMeasured;

    public bool IsRecording => microphone is not null;

    /// <summary>Starts afresh. False when there is no microphone.</summary>
    public bool Begin()
    {
        Cancel();
        microphone = Mixer.Device?.OpenMicrophone(SampleRate);
        return IsRecording;
    }

    /// <summary>The recording, or null when none was under way.</summary>
    public AudioClip? End()
    {
        if (!IsRecording)
            return null;

        Collect();
        var clip = new AudioClip(new Pcm([.. samples], 1, SampleRate));
        Cancel();
        return clip;
    }

    public void Cancel()
    {
        microphone?.Dispose();
        microphone = null;
        samples.Clear();
    }

    protected override void OnFrame()
    {
        var before = samples.Count;
        Collect();
        if (samples.Count > before)
            Guard.Raise(LevelMeasured, LevelOf(CollectionsMarshal.AsSpan(samples)[before..]));
    }

    protected override void OnDisabled() => Cancel();

    static double LevelOf(ReadOnlySpan<float> block)
    {
        var power = 0.0;
        foreach (var sample in block)
            power += sample * sample;
        return Math.Max(SilenceDecibels, 10 * Math.Log10(power / block.Length));
    }

    void Collect()
    {
        Span<float> block = stackalloc float[1024];
        while (microphone?.Read(block) is > 0 and int count)
            samples.AddRange(block[..count]);
    }
}
