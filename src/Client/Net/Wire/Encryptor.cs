using System.Text;
using Google.Protobuf;

namespace xNet;

/// <summary>The hooks where a packet encryptor joins the frame pipeline. None is fitted, so data passes unchanged.</summary>
public static class Encryptor
{
    /// <summary>The key of <see cref="ZarnEncrypt(byte[], out byte[])"/>; it has no default.</summary>
    public static string secretKey { get; set; } = Environment.GetEnvironmentVariable("ZARN_SCRAMBLE_KEY") ?? "";

    /// <summary>The opaque configuration that an encryptor would be set up with; it has no default.</summary>
    public static string mSDK_CLIENT_CFG_STRING { get; set; } = Environment.GetEnvironmentVariable("ZARN_ENCRYPTOR_CONFIG") ?? "";

    public static void Init() { }

    public static void InitToken() { }

    public static void Close() { }

    /// <summary>Null would mean that the content could not be encrypted.</summary>
    public static byte[]? Encrypt(byte[] content) => Encrypt(content.AsSpan()) ? content : null;

    /// <summary>The same hook for a body enciphered within the bytes that hold it; false where it cannot be.</summary>
    public static bool Encrypt(Span<byte> content) => true;

    public static byte[] Decrypt(byte[] content) => content;

    /// <summary>The same hook for a received body deciphered within the bytes that hold it.</summary>
    public static Span<byte> Decrypt(Span<byte> content) => content;

    public static ByteString Decrypt(ByteString bs) => ByteString.CopyFrom(Decrypt(bs.ToByteArray()));

    public static string BytesHexString(byte[] bytes, uint len) => Convert.ToHexString(bytes, 0, (int)len);

    public static string TrimSdkCfgText(string cfg) => string.Concat(cfg.Trim().Split('\n', ' ', '\t', '\r'));

    /// <summary>Scrambles with the repeated key; doing it twice gives the data back.</summary>
    public static void ZarnEncrypt(byte[] data, out byte[] outBuf)
    {
        var key = Encoding.UTF8.GetBytes(secretKey);
        // The key is a setting that may be left unset; the index below would then divide by zero: say what is missing.
        if (key.Length == 0)
            throw new InvalidOperationException("No scrambler key is set.");

        outBuf = new byte[data.Length];
        for (var i = 0; i < data.Length; i++)
            outBuf[i] = (byte)(data[i] ^ key[i % key.Length]);
    }

    public static ByteString ZarnEncrypt(ByteString bs)
    {
        ZarnEncrypt(bs.ToByteArray(), out var scrambled);
        return ByteString.CopyFrom(scrambled);
    }
}
