using System.IO.Hashing;
using System.Security.Cryptography;
using System.Text;

namespace xNet;

/// <summary>Enciphers the first block of a buffer with AES-128, and computes checksums.</summary>
public static class xAES_CRC
{
    const int BlockSize = 16;

    /// <summary>The key as text; it has no default.</summary>
    public static string AES_KEY { get; set; } = Environment.GetEnvironmentVariable("ZARN_AES_KEY") ?? "";

    /// <summary>Null for a buffer shorter than one block.</summary>
    public static byte[]? AESEncrypt(byte[] buf) => MapFirstBlock(buf, (aes, block) => aes.EncryptEcb(block, PaddingMode.None));

    public static byte[]? AESDecrypt(byte[] buf) => MapFirstBlock(buf, (aes, block) => aes.DecryptEcb(block, PaddingMode.None));

    public static uint GetCRC32(byte[] bytes) => Crc32.HashToUInt32(bytes);

    static byte[]? MapFirstBlock(byte[] buf, Func<Aes, byte[], byte[]> transform)
    {
        if (buf.Length < BlockSize)
            return null;
        // The key is a setting that may be left unset; padded, it would then be sixteen spaces, a key anyone can guess.
        if (AES_KEY.Length == 0)
            throw new InvalidOperationException("No AES key is set.");

        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(AES_KEY.PadRight(BlockSize))[..BlockSize];
        return [.. transform(aes, buf[..BlockSize]), .. buf.AsSpan(BlockSize)];
    }
}
