namespace Engine;

/// <summary>Decoded sound: samples from -1 to 1, with the channels of each frame side by side.</summary>
public sealed record Pcm(float[] Samples, int Channels, int SampleRate)
{
    public static readonly Pcm Empty = new(Array.Empty<float>(), 1, Mixer.SampleRate);

    /// <summary>A 16-bit file's samples as it stores them: floats of the same values would take twice the room.</summary>
    readonly short[]? stored;

    /// <summary>Samples from -32768 to 32767, each heard as itself over 32768.</summary>
    internal Pcm(short[] samples, int channels, int sampleRate)
        : this(Array.Empty<float>(), channels, sampleRate) => stored = samples;

    /// <summary>A sound kept in 16 bits makes its floats anew on each call.</summary>
    public float[] Samples
    {
        get => stored is null ? field : Array.ConvertAll(stored, ToFloat);
        init;
    } = Samples;

    public int Frames => (stored?.Length ?? Samples.Length) / Channels;
    public float Seconds => (float)Frames / SampleRate;

    /// <summary>Decodes a WAV or an Ogg Vorbis file.</summary>
    /// <exception cref="InvalidDataException">It is neither, or it is broken.</exception>
    public static Pcm Decode(byte[] file) => file.AsSpan().StartsWith("OggS"u8) ? DecodeOgg(file) : Wav.Decode(file);

    /// <summary>Silence outside the sound. A mono sound is the same on every channel.</summary>
    public float SampleAt(int frame, int channel)
    {
        if ((uint)frame >= (uint)Frames)
            return 0;

        var index = frame * Channels + Math.Min(channel, Channels - 1);
        return stored is null ? Samples[index] : ToFloat(stored[index]);
    }

    static float ToFloat(short sample) => sample / 32768f;

    static Pcm DecodeOgg(byte[] file)
    {
        try
        {
            using var reader = new NVorbis.VorbisReader(new MemoryStream(file));
            var samples = new List<float>();
            var block = new float[4096 * reader.Channels];
            while (reader.ReadSamples(block, 0, block.Length) is > 0 and var count)
                samples.AddRange(block.AsSpan(0, count));
            return new Pcm([.. samples], reader.Channels, reader.SampleRate);
        }
        catch (Exception error) when (error is not InvalidDataException)
        {
            throw new InvalidDataException("The Ogg file is broken.", error);
        }
    }
}
