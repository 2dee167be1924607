namespace Engine;

/// <summary>
/// Sums all playing sounds for the device. Without one they move on with the clock, so they end on time in silence.
/// </summary>
public static class Mixer
{
    public const int SampleRate = 48000;
    public const int Channels = 2;

    // A plain object's monitor, not a Lock: a Lock makes its wait event on the managed heap the first time a thread finds it
    // held, so the frame in which the main thread first waited for the device's thread allocated.
    static readonly object gate = new();
    static readonly List<Voice> voices = [];
    static float caughtUpAt;

    static Mixer()
    {
        FrameLoop.Add(FramePhase.Audio, CatchUp);
        FrameLoop.Resetting += Reset;
    }

    public static IAudioDevice? Device { get; set; }

    /// <summary>Fills a block of interleaved stereo frames. Safe on any thread.</summary>
    public static void Render(Span<float> output)
    {
        output.Clear();
        lock (gate)
        {
            foreach (var voice in voices)
            {
                if (!voice.Paused)
                    voice.MixInto(output);
            }
        }

        foreach (ref var sample in output)
            sample = Math.Clamp(sample, -1, 1);
    }

    internal static void Play(Voice voice)
    {
        CatchUp();
        lock (gate)
        {
            voices.Add(voice);
            voice.IsMixed = true;
        }
    }

    internal static void CatchUp()
    {
        var now = Clock.RealTime;
        var passed = now - caughtUpAt;
        caughtUpAt = now;
        lock (gate)
        {
            foreach (var voice in voices)
            {
                if (Device is null && !voice.Paused)
                    voice.Skip(passed);
            }

            // In place and in order, as a removal by a condition is.
            var kept = 0;
            for (var i = 0; i < voices.Count; i++)
            {
                var voice = voices[i];
                if (voice.IsFinished)
                    voice.IsMixed = false;
                else
                    voices[kept++] = voice;
            }
            voices.RemoveRange(kept, voices.Count - kept);
        }
    }

    static void Reset()
    {
        Device = null;
        lock (gate)
        {
            foreach (var voice in voices)
                voice.IsMixed = false;
            voices.Clear();
        }
    }
}
