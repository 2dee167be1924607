using System.Text;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Parameters;

namespace ZARN;

/// <summary>The transport cipher: ChaCha20 in its 64-bit-nonce form. Its settings must equal the server's.</summary>
public static class UserUtility
{
    const int KeySize = 32;
    const int NonceSize = 12;
    const int UsedNonceSize = 8;
    const int BlockSize = 64;

    /// <summary>The block counter at which every frame's keystream starts.</summary>
    const uint counter = 1;

    public static string TransportKey { get; set; } =
        Environment.GetEnvironmentVariable("ZARN_TRANSPORT_KEY") ?? "plum_rod_vanplum_rod_vanplum_rod";

    public static string TransportNonce { get; set; } =
        Environment.GetEnvironmentVariable("ZARN_TRANSPORT_NONCE") ?? "muvbovmuvbov";

    /// <summary>Enciphers or deciphers a copy of <paramref name="info"/>, leaving its first bytes plain.</summary>
    public static byte[] EncryptionBytetoByte(ReadOnlySpan<byte> info, int info_datalength)
    {
        var result = new byte[info.Length];
        info[..info_datalength].CopyTo(result);
        CreateCipher().ProcessBytes(info[info_datalength..], result.AsSpan(info_datalength));
        return result;
    }

    static ChaChaEngine CreateCipher()
    {
        var key = Encoding.ASCII.GetBytes(TransportKey);
        var nonce = Encoding.ASCII.GetBytes(TransportNonce);
        if (key.Length != KeySize || nonce.Length != NonceSize)
            throw new ArgumentException($"The transport key must have {KeySize} characters and its nonce {NonceSize}.");

        var cipher = new ChaChaEngine();
        cipher.Init(forEncryption: true, new ParametersWithIV(new KeyParameter(key), nonce, 0, UsedNonceSize));

        // The engine always starts at block 0.
        Span<byte> skipped = stackalloc byte[BlockSize * (int)counter];
        cipher.ProcessBytes(skipped, skipped);
        return cipher;
    }
}
