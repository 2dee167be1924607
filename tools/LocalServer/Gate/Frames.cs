using System.Buffers.Binary;
using Google.Protobuf;
using xNet;
using ZARN;

namespace LocalServer;

/// <summary>The wire form of an envelope: a length that counts itself, then the enciphered bytes.</summary>
public static class Frames
{
    public const int PrefixSize = xProtoPacket.PKG_SIZE_TOTAL;

    public static byte[] Write(IMessage envelope)
    {
        var frame = new byte[PrefixSize + envelope.CalculateSize()];
        BinaryPrimitives.WriteInt32BigEndian(frame, frame.Length);
        envelope.WriteTo(frame.AsSpan(PrefixSize));
        return UserUtility.EncryptionBytetoByte(frame, PrefixSize);
    }

    public static T Read<T>(byte[] frame, MessageParser<T> parser) where T : IMessage<T> =>
        parser.ParseFrom(UserUtility.EncryptionBytetoByte(frame.AsSpan(PrefixSize), 0));

    /// <summary>Reads one frame of at most the size that a client can send.</summary>
    public static async Task<byte[]> ReceiveAsync(Stream stream)
    {
        var frame = new byte[PrefixSize];
        await stream.ReadExactlyAsync(frame);
        var length = BinaryPrimitives.ReadInt32BigEndian(frame);
        if (length is < PrefixSize or > xNetConnect.BufferSize)
            throw new InvalidDataException($"a frame claims a length of {length}");

        Array.Resize(ref frame, length);
        if (length > PrefixSize)
            await stream.ReadExactlyAsync(frame.AsMemory(PrefixSize));
        return frame;
    }
}
