using System.Text;

namespace ZARN;

/// <summary>The transport cipher: ChaCha20 in its 64-bit-nonce form. Its settings must equal the server's.</summary>
public static class UserUtility
{
    const int KeySize = TransportCipher.KeySize;
    const int NonceSize = 12;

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
        CreateCipher().Apply(info[info_datalength..], result.AsSpan(info_datalength));
        return result;
    }

    /// <summary>Enciphers or deciphers <paramref name="info"/> where it lies, as <see cref="EncryptionBytetoByte"/> does a copy.</summary>
    public static void EncryptionInPlace(Span<byte> info, int info_datalength) =>
        CreateCipher().Apply(info[info_datalength..], info[info_datalength..]);

    // A frame is sent for each request, and each is enciphered from the same start: the cipher made for a key and nonce is
    // wound back and used again. Frames are deciphered on the receiving thread, so each thread keeps its own.
    [ThreadStatic]
    static KeyedCipher? cipher;

    static TransportCipher CreateCipher()
    {
        var (key, nonce) = (TransportKey, TransportNonce);
        if (cipher is not { } made || made.Key != key || made.Nonce != nonce)
        {
            cipher = null;
            var keyBytes = Encoding.ASCII.GetBytes(key);
            var nonceBytes = Encoding.ASCII.GetBytes(nonce);
            if (keyBytes.Length != KeySize || nonceBytes.Length != NonceSize)
                throw new ArgumentException($"The transport key must have {KeySize} characters and its nonce {NonceSize}.");

            // The peers take the nonce's first eight bytes; the other four are not used.
            cipher = made = new KeyedCipher(key, nonce, new TransportCipher(keyBytes, nonceBytes.AsSpan(0, TransportCipher.NonceSize)));
        }

        made.Cipher.Seek(counter);
        return made.Cipher;
    }

    sealed record KeyedCipher(string Key, string Nonce, TransportCipher Cipher);
}
