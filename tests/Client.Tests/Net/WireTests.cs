/*
 * Pins the bytes that the client exchanges with the server: the cipher, the frame of a request,
 * the values in an xPacket and the decoding of payloads. Expected results are written out or come
 * from the protobuf runtime, so the client's own encoding is held against something independent of
 * it. The cipher and helper settings are static, so the tests that change them depend on the order
 * of their lines.
 */
using Google.Protobuf;
using xNet;
using ZARNProto;

namespace Client.Tests.Net;

public sealed class WireTests : IDisposable
{
    // Made with OpenSSL from the default key and nonce; it reaches into the second block.
    const string Keystream = "503a1febf58b604dfe6ccd014c71149b4341abdc6eb49aa72c83518a204185ca259368"
        + "c820e5f7cd1fd691e797e8ea32150407e6652e8b69fe8a1ca59150d56646ad18f56a9f";

    readonly TestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Every_frame_is_enciphered_from_the_first_block_on_and_keeps_its_prefix()
    {
        byte[] frame = [0, 0, 0, 74, .. new byte[70]];

        Assert.Equal("0000004a" + Keystream, Convert.ToHexStringLower(UserUtility.EncryptionBytetoByte(frame, 4)));
        // Without the prefix the same 70 zeros give the same bytes: the keystream starts at the
        // first byte after the prefix, and starts over with each call.
        Assert.Equal(Keystream, Convert.ToHexStringLower(UserUtility.EncryptionBytetoByte(frame.AsSpan(4), 0)));
    }

    [Fact]
    public void The_key_and_the_nonce_are_settings()
    {
        static string Stream() => Convert.ToHexStringLower(UserUtility.EncryptionBytetoByte(new byte[70], 0));

        UserUtility.TransportNonce = "muvbovmu____";
        Assert.Equal(Keystream, Stream());
        UserUtility.TransportKey = new string('k', 32);
        Assert.NotEqual(Keystream, Stream());
        // Setting a key of the wrong size is not refused; the error comes when it is next used.
        UserUtility.TransportKey = new string('k', 16);
        Assert.Throws<ArgumentException>(Stream);
    }

    [Fact]
    public void A_request_from_bytes_is_a_length_and_an_envelope_without_a_push_sequence()
    {
        // 0000000B is the length, 4 + 7 bytes. 08 B917 is field 1 with 3001 (0x39 + 0x17 * 128),
        // 10 07 is field 2 with 7, and 2A 00 is field 5, written even though it is empty. A null
        // payload, as below, makes no frame at all.
        Assert.Equal("0000000B08B91710072A00", Convert.ToHexString(new xProtoPacket(3001, 7, []).Buffer));
        Assert.Empty(new xProtoPacket(3001, 7, (byte[]?)null).Buffer);

        // Each request's envelope is written afresh: nothing of the one before reaches the next.
        Assert.Equal("0000000E08BA1710082A03010203", Convert.ToHexString(new xProtoPacket(3002, 8, [1, 2, 3]).Buffer));
        Assert.Equal("0000000B08B91710072A00", Convert.ToHexString(new xProtoPacket(3001, 7, []).Buffer));
    }

    /// <summary>
    /// A varint length grows from one byte to two at 128 and to three at 16384, so the rows stand
    /// on both sides of each step.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(127)]
    [InlineData(128)]
    [InlineData(16383)]
    [InlineData(16384)]
    public void A_request_frame_is_the_envelope_s_own_encoding_at_every_size_of_its_payload_s_length(int size)
    {
        var payload = Enumerable.Range(0, size).Select(i => (byte)i).ToArray();
        var envelope = new ReqProto { ReqCmdId = 3001, ReqCmdSeq = 7, ReqData = ByteString.CopyFrom(payload) }.ToByteArray();

        byte[] frame = [.. BitConverter.GetBytes(4 + envelope.Length).Reverse(), .. envelope];
        Assert.Equal(frame, new xProtoPacket(3001, 7, payload).Buffer);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3000)]
    public void The_bytes_kept_of_a_request_are_exactly_its_frame(int payload)
    {
        var packet = new xProtoPacket(3001, 7, new byte[payload]);
        Assert.Equal(packet.Buffer, packet.KeptWritten);

        // A packet written in pieces has room past its end, which is not to be kept.
        var pieces = new xPacket();
        pieces.WriteInt(1);
        pieces.WriteByte(2);
        Assert.Equal([1, 0, 0, 0, 2], pieces.KeptWritten);
    }

    [Fact]
    public void Values_are_little_endian_and_a_text_ends_at_its_first_zero()
    {
        var written = new xPacket();
        written.WriteUShort(0x0102);
        // This short is the length of the text that follows. ReadString has to take all five bytes
        // though it returns only "ab", or the double after it would be read from the wrong place.
        written.WriteShort(5);
        written.Write("ab\0cd"u8.ToArray());
        written.WriteDouble(1.5);
        var read = new xPacket(written.Buffer);

        Assert.Equal(0x0102, read.ReadUShort());
        Assert.Equal(2, read.GetValue(0));
        Assert.Equal("ab", read.ReadString());
        Assert.Equal(1.5, read.ReadDouble());
        // At the end of the data ReadBytes gives nothing, even for a huge count, where ReadInt
        // throws.
        Assert.Empty(read.ReadBytes(uint.MaxValue));
        Assert.Throws<EndOfStreamException>(() => read.ReadInt());
    }

    [Fact]
    public void Decoding_uses_the_stream_up_but_leaves_the_bytes()
    {
        var packet = new xProtoPacket([0x07, 0x08, 0x05]);

        Assert.Equal(7, packet.ReadByte());
        Assert.Equal(5, packet.Deserialize2<Cmd_Notify_KickPlayer>().Reason);
        // The call before used up the stream, so this one decodes no bytes and Reason is unset.
        Assert.False(packet.Deserialize<Cmd_Notify_KickPlayer>().HasReason);
        Assert.Equal([0x07, 0x08, 0x05], packet.Buffer);

        packet.GetStream().Position = 10;
        Assert.False(packet.Deserialize2<Cmd_Notify_KickPlayer>().HasReason);
    }

    // Read in place, a payload decodes as it did through the packet's stream, from the read position, whatever it holds.
    [Theory]
    [InlineData("0805", 0)]
    [InlineData("070805", 1)]
    [InlineData("08", 0)]
    [InlineData("08FFFFFFFFFFFFFFFFFFFF01", 0)]
    [InlineData("1205AA", 0)]
    [InlineData("12FFFFFFFF0F", 0)]
    [InlineData("0805", 2)]
    [InlineData("0805", 7)]
    public void A_payload_decodes_in_place_as_through_the_stream(string payload, int position)
    {
        var bytes = Convert.FromHexString(payload);
        var expected = Outcome(() => Cmd_Notify_KickPlayer.Parser.ParseFrom(new MemoryStream(bytes) { Position = position }));
        var packet = new xProtoPacket(bytes);

        packet.GetStream().Position = position;
        Assert.Equal(expected, Outcome(() => packet.Deserialize2<Cmd_Notify_KickPlayer>()));
        packet.GetStream().Position = position;
        Assert.Equal(expected, Outcome(() => packet.Deserialize<Cmd_Notify_KickPlayer>()));
        Assert.Equal(bytes, packet.Buffer);

        // Turns a decoded message or a protobuf error into text, so that failures are compared by
        // their wording too. Another kind of exception goes through and fails the test.
        static string Outcome(Func<IMessage> decode)
        {
            try
            {
                return decode().ToString() ?? "";
            }
            catch (InvalidProtocolBufferException error)
            {
                return error.Message;
            }
        }
    }

    [Fact]
    public void The_helpers_need_a_key_and_undo_themselves()
    {
        var data = "twenty bytes of data"u8.ToArray();
        Assert.Throws<InvalidOperationException>(() => xAES_CRC.AESEncrypt(data));
        (xAES_CRC.AES_KEY, Encryptor.secretKey) = ("short", "ab");

        var enciphered = xAES_CRC.AESEncrypt(data)!;
        // Of the 20 bytes the one whole block of 16 is enciphered and the last 4 stay as they are;
        // 15 bytes hold no whole block and give null.
        Assert.NotEqual(data[..16], enciphered[..16]);
        Assert.Equal(data[16..], enciphered[16..]);
        Assert.Equal(data, xAES_CRC.AESDecrypt(enciphered));
        Assert.Null(xAES_CRC.AESEncrypt(data[..15]));
        Assert.Equal(0xCBF43926, xAES_CRC.GetCRC32("123456789"u8.ToArray()));

        // The key "ab" starts over at the third byte, so "aba" meets an equal byte each time and
        // becomes zeros.
        Encryptor.ZarnEncrypt("aba"u8.ToArray(), out var scrambled);
        Assert.Equal([0, 0, 0], scrambled);
    }
}
