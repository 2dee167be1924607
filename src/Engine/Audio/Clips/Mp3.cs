namespace Engine;

/// <summary>Decodes MPEG audio (layers 1 to 3) into floats.</summary>
static class Mp3
{
    /// <summary>An ID3 tag, or the sync bits of an MPEG audio frame.</summary>
    public static bool LooksLikeOne(ReadOnlySpan<byte> file) =>
        file.StartsWith("ID3"u8) || (file.Length >= 2 && file[0] == 0xFF && (file[1] & 0xE0) == 0xE0);

    /// <exception cref="InvalidDataException">No audio frame can be read from it, or it would decode to too much.</exception>
    public static Pcm Decode(byte[] file)
    {
        // The decoder hunts for frame syncs anywhere: a WAV or any other file would come out as loud noise.
        if (!LooksLikeOne(file))
            throw new InvalidDataException("Not an MP3 file.");

        try
        {
            using var reader = new NLayer.MpegFile(new MemoryStream(file, writable: false));
            // Counted from the frames' headers alone, before any is decoded: a few bytes a frame become a thousand samples.
            var samples = Pcm.ReadAll(reader.ReadSamples, reader.Channels, reader.SampleRate, reader.Length / sizeof(float));
            if (samples.Frames == 0)
                throw new InvalidDataException("The MP3 file holds no sound.");
            return samples;
        }
        catch (Exception error) when (error is not InvalidDataException)
        {
            throw new InvalidDataException("The MP3 file is broken.", error);
        }
    }
}
