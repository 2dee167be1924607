using static System.Buffers.Binary.BinaryPrimitives;

namespace Engine;

/// <summary>Decoded sound: samples from -1 to 1, with the channels of each frame side by side.</summary>
public sealed record Pcm(float[] Samples, int Channels, int SampleRate)
{
    public static readonly Pcm Empty = new(Array.Empty<float>(), 1, Mixer.SampleRate);

    /// <summary>The most samples a compressed file is decoded to: ten minutes of stereo at the highest common rate.</summary>
    public const int MostDecodedSamples = 10 * 60 * LongestStereoRate * 2;

    const int LongestStereoRate = 48_000;
    const int DecodeBlockFrames = 4096;

    /// <summary>
    /// A 16-bit file's samples as it stores them, little-endian: floats of the same values would take twice the room, and
    /// a copy of them as much again as the file that still holds them.
    /// </summary>
    readonly byte[]? stored;
    readonly int storedStart;
    readonly int storedCount;

    /// <summary>
    /// The <paramref name="count"/> 16-bit little-endian samples from <paramref name="start"/> of the bytes, which are
    /// read there and must not change.
    /// </summary>
    internal Pcm(byte[] bytes, int start, int count, int channels, int sampleRate)
        : this(Array.Empty<float>(), channels, sampleRate) => (stored, storedStart, storedCount) = (bytes, start, count);

    /// <summary>A sound kept in 16 bits makes its floats anew on each call.</summary>
    public float[] Samples
    {
        get => stored is null ? field : StoredFloats();
        init;
    } = Samples;

    public int Frames => (stored is null ? Samples.Length : storedCount) / Channels;
    public float Seconds => (float)Frames / SampleRate;

    /// <summary>Decodes a WAV, Ogg Vorbis or MP3 file, as the format says or, when it says nothing, as the file begins.</summary>
    /// <exception cref="InvalidDataException">It is not of that format, or it is broken.</exception>
    public static Pcm Decode(byte[] file, AudioFormat format = AudioFormat.Detect) => (format is AudioFormat.Detect ? Detect(file) : format) switch
    {
        AudioFormat.OggVorbis => DecodeOgg(file),
        AudioFormat.Mpeg => Mp3.Decode(file),
        _ => Wav.Decode(file),
    };

    static AudioFormat Detect(ReadOnlySpan<byte> file)
    {
        if (file.StartsWith("OggS"u8))
            return AudioFormat.OggVorbis;
        return Mp3.LooksLikeOne(file) ? AudioFormat.Mpeg : AudioFormat.Wav;
    }

    /// <summary>Silence outside the sound. A mono sound is the same on every channel.</summary>
    public float SampleAt(int frame, int channel)
    {
        if ((uint)frame >= (uint)Frames)
            return 0;

        var index = frame * Channels + Math.Min(channel, Channels - 1);
        return stored is null ? Samples[index] : ToFloat(StoredAt(index));
    }

    static float ToFloat(short sample) => sample / 32768f;

    short StoredAt(int index) => ReadInt16LittleEndian(stored.AsSpan(storedStart + index * sizeof(short), sizeof(short)));

    float[] StoredFloats()
    {
        var floats = new float[storedCount];
        for (var i = 0; i < floats.Length; i++)
            floats[i] = ToFloat(StoredAt(i));
        return floats;
    }

    static Pcm DecodeOgg(byte[] file)
    {
        try
        {
            using var reader = new NVorbis.VorbisReader(new MemoryStream(file));
            return ReadAll(reader.ReadSamples, reader.Channels, reader.SampleRate);
        }
        catch (Exception error) when (error is not InvalidDataException)
        {
            throw new InvalidDataException("The Ogg file is broken.", error);
        }
    }

    /// <summary>
    /// Reads a decoder to its end, refusing a sound longer than <see cref="MostDecodedSamples"/>: a compressed file of a few
    /// megabytes can stand for hours of sound, and would fill the memory and hold the thread for minutes.
    /// </summary>
    /// <param name="expectedSamples">What the file's own headers count, when they can be trusted; else 0.</param>
    internal static Pcm ReadAll(Func<float[], int, int, int> read, int channels, int sampleRate, long expectedSamples = 0)
    {
        if (expectedSamples > MostDecodedSamples)
            throw TooLong();

        var samples = new List<float>((int)Math.Max(expectedSamples, 0));
        var block = new float[DecodeBlockFrames * channels];
        while (read(block, 0, block.Length) is > 0 and var count)
        {
            if (samples.Count + count > MostDecodedSamples)
                throw TooLong();
            samples.AddRange(block.AsSpan(0, count));
        }

        return new Pcm([.. samples], channels, sampleRate);
    }

    static InvalidDataException TooLong() =>
        new($"The sound is longer than {MostDecodedSamples / (LongestStereoRate * 2) / 60} minutes of stereo at {LongestStereoRate} Hz.");
}
