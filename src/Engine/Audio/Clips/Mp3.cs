namespace Engine;

/// <summary>Decodes MPEG audio (layers 1 to 3) into floats.</summary>
static class Mp3
{
    const int BlockFrames = 4096;

    /// <summary>An ID3 tag, or the sync bits of an MPEG audio frame.</summary>
    public static bool LooksLikeOne(ReadOnlySpan<byte> file) =>
        file.StartsWith("ID3"u8) || (file.Length >= 2 && file[0] == 0xFF && (file[1] & 0xE0) == 0xE0);

    /// <exception cref="InvalidDataException">No audio frame can be read from it.</exception>
    public static Pcm Decode(byte[] file)
    {
        try
        {
            using var reader = new NLayer.MpegFile(new MemoryStream(file, writable: false));
            var samples = new List<float>();
            var block = new float[BlockFrames * reader.Channels];
            while (reader.ReadSamples(block, 0, block.Length) is > 0 and var count)
                samples.AddRange(block.AsSpan(0, count));
            if (samples.Count == 0)
                throw new InvalidDataException("The MP3 file holds no sound.");
            return new Pcm([.. samples], reader.Channels, reader.SampleRate);
        }
        catch (Exception error) when (error is not InvalidDataException)
        {
            throw new InvalidDataException("The MP3 file is broken.", error);
        }
    }
}
