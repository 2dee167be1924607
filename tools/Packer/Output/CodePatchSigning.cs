using KCommon;
using ZARN;

namespace Packer;

/// <summary>Puts the two halves of code patching into a content folder: the public key, and a patch signed for it.</summary>
public static class CodePatchSigning
{
    /// <summary>Makes a pair of keys. The public one ships with the content; an existing one is never replaced.</summary>
    /// <returns>The public key's file.</returns>
    public static string CreateKeys(string contentFolder, string privateKeyFile)
    {
        var publicKeyFile = PublicKeyFile(contentFolder);
        PublisherKeys.Create(publicKeyFile, privateKeyFile);
        return publicKeyFile;
    }

    /// <returns>The signed patch's file.</returns>
    /// <exception cref="System.Security.Cryptography.CryptographicException">Clients of this content would refuse it.</exception>
    public static string Sign(string contentFolder, string assemblyFile, string privateKeyFile)
    {
        var patch = SignedPatch.Sign(File.ReadAllBytes(assemblyFile), File.ReadAllText(privateKeyFile));
        SignedPatch.Open(patch, File.ReadAllText(PublicKeyFile(contentFolder)));

        var patchFile = Path.Combine(contentFolder, HotFixMgr.PatchFolder, HotFixUtil.PatchAssetName + KFileSuffixUtil.BYTES);
        Files.Write(patchFile, patch);
        return patchFile;
    }

    static string PublicKeyFile(string contentFolder) => PublisherKeys.ShippedIn(contentFolder, HotFixUtil.KeyFileName);
}
