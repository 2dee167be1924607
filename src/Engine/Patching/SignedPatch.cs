using System.Security.Cryptography;

namespace Engine;

/// <summary>The stored form of a patch: the publisher's signature of an assembly, then that assembly.</summary>
public static class SignedPatch
{
    /// <summary>A new pair of keys, in PEM.</summary>
    public static (string PrivateKey, string PublicKey) CreateKeys() => PublisherSignature.CreateKeys();

    /// <exception cref="CryptographicException">The key is no private P-256 key.</exception>
    public static byte[] Sign(byte[] assembly, string privateKeyPem) =>
        [.. PublisherSignature.Sign(assembly, privateKeyPem), .. assembly];

    /// <summary>The assembly inside a patch.</summary>
    /// <exception cref="CryptographicException">
    /// The patch was not signed with this key's private half, or has been changed since.
    /// </exception>
    public static byte[] Open(ReadOnlySpan<byte> patch, string publicKeyPem)
    {
        const int SignatureLength = PublisherSignature.Length;
        if (patch.Length < SignatureLength
            || !PublisherSignature.Verifies(patch[SignatureLength..], patch[..SignatureLength], publicKeyPem))
            throw new CryptographicException("The patch's signature is wrong.");
        return patch[SignatureLength..].ToArray();
    }
}
