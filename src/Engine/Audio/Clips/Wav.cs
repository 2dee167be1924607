/*
 * Converts between WAV files and Pcm sounds. Both public Decode overloads lead to the private one,
 * which checks the RIFF header, has FindChunk locate the format and data chunks, and turns the
 * data into floats or 16-bit samples. Input that is malformed or of an unsupported format ends in
 * an InvalidDataException. Encode goes the other way and writes a 44-byte header followed by
 * 16-bit samples.
 */
using static System.Buffers.Binary.BinaryPrimitives;

namespace Engine;

/// <summary>Reads WAV files of 8 to 32-bit integers or 32-bit floats, and writes 16-bit ones.</summary>
public static class Wav
{
    const int RiffHeaderBytes = 12;
    const int ChunkHeaderBytes = 8;
    const int FormatBytes = 16;
    /// <summary>
    /// Where the body of an extensible format chunk holds the actual format code, in the first two
    /// bytes of its sub-format.
    /// </summary>
    const int SubFormatOffset = 24;
    const ushort IntegerFormat = 1;
    const ushort FloatFormat = 3;
    const ushort ExtensibleFormat = 0xFFFE;

    /// <summary>A 16-bit file's samples are read where they lie, so the bytes must not change while the sound is used.</summary>
    public static Pcm Decode(byte[] file) => Decode(file, file);

    /// <summary>
    /// With no array to hold on to, 16-bit samples are copied, so the caller may reuse the bytes
    /// afterwards.
    /// </summary>
    public static Pcm Decode(ReadOnlySpan<byte> file) => Decode(file, null);

    static Pcm Decode(ReadOnlySpan<byte> file, byte[]? inPlace)
    {
        if (file.Length < RiffHeaderBytes || !file.StartsWith("RIFF"u8) || !file[8..].StartsWith("WAVE"u8))
            throw new InvalidDataException("Not a WAV or Ogg file.");

        var format = FindChunk(file, "fmt "u8);
        if (format.Length < FormatBytes)
            throw new InvalidDataException("The WAV file's format is cut short.");

        var kind = ReadUInt16LittleEndian(format);
        if (kind == ExtensibleFormat && format.Length >= SubFormatOffset + 2)
            kind = ReadUInt16LittleEndian(format[SubFormatOffset..]);
        var channels = ReadUInt16LittleEndian(format[2..]);
        var rate = ReadInt32LittleEndian(format[4..]);
        var bits = ReadUInt16LittleEndian(format[14..]);
        // Zero channels or a zero rate would later be a divisor in Pcm.Frames or Pcm.Seconds.
        if (channels == 0 || rate <= 0 || (kind, bits) is not ((IntegerFormat, 8 or 16 or 24 or 32) or (FloatFormat, 32)))
            throw new InvalidDataException($"Unsupported WAV format {kind}: {channels} channels of {bits} bits at {rate} Hz.");

        var data = FindChunk(file, "data"u8);
        var size = bits / 8;
        if (kind == FloatFormat)
        {
            // The division drops a sample that is cut off at the end: 10 bytes of 32-bit data give
            // 2 floats.
            var floats = new float[data.Length / size];
            for (var i = 0; i < floats.Length; i++)
                floats[i] = ReadSingleLittleEndian(data.Slice(i * size, size));
            return new Pcm(floats, channels, rate);
        }

        // The overlap yields the data's offset within the array, 44 for a file that Encode wrote.
        // Empty data overlaps nothing and goes on to the copy below.
        if (inPlace is not null && bits == 16 && ((ReadOnlySpan<byte>)inPlace).Overlaps(data, out var start))
            return new Pcm(inPlace, start, data.Length / size, channels, rate);

        // Integers are kept in 16 bits, whose values floats would only repeat at twice the memory.
        var samples = new byte[data.Length / size * sizeof(short)];
        for (var i = 0; i < samples.Length / sizeof(short); i++)
            WriteInt16LittleEndian(samples.AsSpan(i * sizeof(short)), ReadInteger(data.Slice(i * size, size)));
        return new Pcm(samples, 0, samples.Length / sizeof(short), channels, rate);
    }

    public static byte[] Encode(Pcm sound)
    {
        var samples = sound.Samples;
        var dataBytes = samples.Length * sizeof(short);
        var frameBytes = sound.Channels * sizeof(short);
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write("RIFF"u8);
        // Counts all that follows this field: 4 + 16 + 16 = 36 bytes, plus the samples.
        writer.Write("WAVE".Length + 2 * ChunkHeaderBytes + FormatBytes + dataBytes);
        writer.Write("WAVEfmt "u8);
        // The argument's type sets the field's width, four bytes for an int and two for a ushort,
        // so the constants' types are part of the layout.
        writer.Write(FormatBytes);
        writer.Write(IntegerFormat);
        writer.Write((ushort)sound.Channels);
        writer.Write(sound.SampleRate);
        writer.Write(sound.SampleRate * frameBytes);
        writer.Write((ushort)frameBytes);
        writer.Write((ushort)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        // Clamping keeps the cast in range: 1 becomes 32767 and -1 becomes -32767.
        foreach (var sample in samples)
            writer.Write((short)(Math.Clamp(sample, -1, 1) * short.MaxValue));
        return stream.ToArray();
    }

    // Only the top 16 bits are kept, which is all that is heard. Single bytes are unsigned.
    static short ReadInteger(ReadOnlySpan<byte> sample) =>
        sample.Length == 1 ? (short)((sample[0] - 128) << 8) : ReadInt16LittleEndian(sample[^2..]);

    static ReadOnlySpan<byte> FindChunk(ReadOnlySpan<byte> file, ReadOnlySpan<byte> name)
    {
        var rest = file[RiffHeaderBytes..];
        while (rest.Length >= ChunkHeaderBytes)
        {
            // A file that was written to a pipe states more data than it has.
            var body = rest[ChunkHeaderBytes..];
            // Compared unsigned and capped at what is left, so the cast and the slices stay in
            // range.
            var size = (int)Math.Min(ReadUInt32LittleEndian(rest[4..]), body.Length);
            if (rest.StartsWith(name))
                return body[..size];
            // Chunks are padded to even lengths: a size of 5 moves on by 6, unless the file ends
            // before the padding.
            rest = body[Math.Min(size + size % 2, body.Length)..];
        }

        throw new InvalidDataException("The WAV file lacks its format or its data.");
    }
}
