namespace Packer;

/// <summary>A piece of music or a sound effect: tracks of notes that are mixed into one clip.</summary>
[Serializable]
sealed class Score
{
    public const int SampleRate = 32000;
    const int EchoRepeats = 3;

    /// <summary>Beats a minute.</summary>
    public float Tempo = 120;

    /// <summary>What rings on past the end is then mixed into the start, so that the clip repeats without a seam.</summary>
    public bool Loop;

    /// <summary>How much of the sound comes back after each <see cref="EchoSeconds"/>.</summary>
    public float Echo;

    public float EchoSeconds = 0.2f;
    public Track[] Tracks = [];

    public Pcm Render()
    {
        if (Tracks.Length == 0 || Tempo <= 0)
            throw new FormatException("a score needs a tempo above 0 and a track");

        var secondsPerBeat = 60 / Tempo;
        var seconds = Tracks.Max(track => track.Beats * secondsPerBeat);
        var ringOut = Tracks.Max(track => track.Release) + (Echo > 0 ? EchoSeconds * EchoRepeats : 0);
        var samples = new float[(int)((seconds + ringOut) * SampleRate) + 1];
        foreach (var track in Tracks)
            track.MixInto(samples, secondsPerBeat);

        AddEcho(samples);
        if (Loop)
            samples = WrapAround(samples, Math.Max(1, (int)(seconds * SampleRate)));
        return new Pcm(Array.ConvertAll(samples, MathF.Tanh), 1, SampleRate);
    }

    static float[] WrapAround(float[] samples, int length)
    {
        for (var i = length; i < samples.Length; i++)
            samples[i % length] += samples[i];
        return samples[..length];
    }

    void AddEcho(float[] samples)
    {
        var delay = Math.Max(1, (int)(EchoSeconds * SampleRate));
        for (var i = delay; i < samples.Length; i++)
            samples[i] += samples[i - delay] * Echo;
    }
}
