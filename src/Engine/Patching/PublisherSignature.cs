using System.Security.Cryptography;

namespace Engine;

/// <summary>
/// The publisher's ECDSA P-256 signature over the SHA-256 of some bytes, 64 bytes long: by it a shipped public key vouches
/// for what a download brings.
/// </summary>
public static class PublisherSignature
{
    public const int Length = 64;

    const int KeyBits = 256;

    /// <summary>A new pair of keys, in PEM.</summary>
    public static (string PrivateKey, string PublicKey) CreateKeys()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        return (key.ExportPkcs8PrivateKeyPem(), key.ExportSubjectPublicKeyInfoPem());
    }

    /// <exception cref="CryptographicException">The key is no private P-256 key.</exception>
    public static byte[] Sign(ReadOnlySpan<byte> data, string privateKeyPem)
    {
        using var key = Import(privateKeyPem);
        return key.SignData(data, HashAlgorithmName.SHA256);
    }

    /// <summary>Whether the private half of this key signed exactly these bytes.</summary>
    /// <exception cref="CryptographicException">The key is no P-256 key in PEM.</exception>
    public static bool Verifies(ReadOnlySpan<byte> data, ReadOnlySpan<byte> signature, string publicKeyPem)
    {
        using var key = Import(publicKeyPem);
        return signature.Length == Length && key.VerifyData(data, signature, HashAlgorithmName.SHA256);
    }

    static ECDsa Import(string pem)
    {
        var key = ECDsa.Create();
        try
        {
            key.ImportFromPem(pem);
            return key.KeySize == KeyBits ? key : throw new ArgumentException("Its curve is another.");
        }
        catch (Exception error) when (error is ArgumentException or CryptographicException)
        {
            key.Dispose();
            throw new CryptographicException("The key is no P-256 key in PEM.", error);
        }
    }
}
