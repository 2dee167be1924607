namespace Engine;

/// <summary>Decoded sound: samples from -1 to 1, with the channels of each frame side by side.</summary>
public sealed record Pcm(float[] Samples, int Channels, int SampleRate)
{
    public static readonly Pcm Empty = new([], 1, Mixer.SampleRate);

    public int Frames => Samples.Length / Channels;
    public float Seconds => (float)Frames / SampleRate;

    /// <summary>Decodes a WAV or an Ogg Vorbis file.</summary>
    /// <exception cref="InvalidDataException">It is neither, or it is broken.</exception>
    public static Pcm Decode(byte[] file) => file.AsSpan().StartsWith("OggS"u8) ? DecodeOgg(file) : Wav.Decode(file);

    /// <summary>Silence outside the sound. A mono sound is the same on every channel.</summary>
    public float SampleAt(int frame, int channel) =>
        (uint)frame < (uint)Frames ? Samples[frame * Channels + Math.Min(channel, Channels - 1)] : 0;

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
