using System.Security.Cryptography;

namespace Engine;

/// <summary>The stored form of a patch: an ECDSA P-256 signature over the SHA-256 of an assembly, then that assembly.</summary>
public static class SignedPatch
{
    const int KeyBits = 256;
    const int SignatureLength = 64;

    /// <summary>A new pair of keys, in PEM.</summary>
    public static (string PrivateKey, string PublicKey) CreateKeys()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        return (key.ExportPkcs8PrivateKeyPem(), key.ExportSubjectPublicKeyInfoPem());
    }

    /// <exception cref="CryptographicException">The key is no private P-256 key.</exception>
    public static byte[] Sign(byte[] assembly, string privateKeyPem)
    {
        using var key = Import(privateKeyPem);
        return [.. key.SignData(assembly, HashAlgorithmName.SHA256), .. assembly];
    }

    /// <summary>The assembly inside a patch.</summary>
    /// <exception cref="CryptographicException">
    /// The patch was not signed with this key's private half, or has been changed since.
    /// </exception>
    public static byte[] Open(ReadOnlySpan<byte> patch, string publicKeyPem)
    {
        using var key = Import(publicKeyPem);
        if (patch.Length < SignatureLength
            || !key.VerifyData(patch[SignatureLength..], patch[..SignatureLength], HashAlgorithmName.SHA256))
            throw new CryptographicException("The patch's signature is wrong.");
        return patch[SignatureLength..].ToArray();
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
