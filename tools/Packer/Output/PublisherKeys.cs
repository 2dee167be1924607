using System.Text;
using KCommon;

namespace Packer;

/// <summary>Makes a pair of the publisher's keys: the private one for its owner alone, the public one for the content.</summary>
static class PublisherKeys
{
    /// <summary>An existing public key is never replaced.</summary>
    public static void Create(string publicKeyFile, string privateKeyFile)
    {
        if (File.Exists(publicKeyFile))
            throw new ContentException($"{publicKeyFile} exists, and installed clients may rely on it.");

        var (privateKey, publicKey) = PublisherSignature.CreateKeys();
        var forOwnerOnly = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            forOwnerOnly.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var writer = new StreamWriter(privateKeyFile, forOwnerOnly))
            writer.Write(privateKey);
        Files.Write(publicKeyFile, Encoding.ASCII.GetBytes(publicKey));
    }

    public static string ShippedIn(string contentFolder, string keyFileName) =>
        Path.Combine(contentFolder, ContentPacker.StreamingFolder, keyFileName);
}
