using System.Security.Cryptography;
using System.Text;

namespace ZARN;

/// <summary>
/// The publisher's signature of a patch step's list, which lies beside it on the content server. Since the list holds each
/// file's length and digest, it vouches for every file of the step, and only a step that it vouches for is installed.
/// </summary>
public static class StepSignature
{
    /// <summary>Follows the list's name: "diff_1.0.1.0.vardorp.sig".</summary>
    public const string Suffix = ".sig";

    /// <summary>
    /// The public key of patch steps, in the streaming folder, where no download can replace it. It is of the same kind as
    /// that of code patches, and apart from it, since a package that ships that one gives up some speed for it.
    /// </summary>
    public const string KeyFileName = "StepKey.pem";

    const byte Separator = (byte)'\n';

    static string KeyPath => Path.Combine(App.StreamingPath, KeyFileName);

    /// <summary>The signature over the step's name, a line feed and the list's bytes as they are served.</summary>
    /// <exception cref="CryptographicException">The key is no private P-256 key.</exception>
    public static byte[] Sign(string stepName, ReadOnlySpan<byte> list, string privateKeyPem) =>
        PublisherSignature.Sign(SignedBytes(stepName, list), privateKeyPem);

    /// <summary>Whether the publisher signed this list under this step's name.</summary>
    /// <exception cref="CryptographicException">The key is no P-256 key in PEM.</exception>
    public static bool Verifies(string stepName, ReadOnlySpan<byte> list, ReadOnlySpan<byte> signature, string publicKeyPem) =>
        PublisherSignature.Verifies(SignedBytes(stepName, list), signature, publicKeyPem);

    /// <summary>Whether the package's own key vouches for the list. Without a key nothing is vouched for.</summary>
    public static bool IsVouchedFor(string stepName, ReadOnlySpan<byte> list, ReadOnlySpan<byte> signature)
    {
        try
        {
            if (File.Exists(KeyPath))
                return Verifies(stepName, list, signature, File.ReadAllText(KeyPath));
            Log.Error($"The package ships no {KeyFileName}, so no patch step can be checked.");
        }
        catch (Exception error) when (error is CryptographicException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"{KeyFileName} cannot be used: {error.Message}");
        }
        return false;
    }

    // The name is signed too, so that a list that was published for one step cannot pass for another's.
    static byte[] SignedBytes(string stepName, ReadOnlySpan<byte> list) =>
        [.. Encoding.UTF8.GetBytes(stepName), Separator, .. list];
}
