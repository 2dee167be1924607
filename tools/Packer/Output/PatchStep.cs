using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using ZARN;

namespace Packer;

/// <summary>Writes what a content server offers to bring an installed pack up to a newer one, signed by the publisher.</summary>
public static class PatchStep
{
    /// <summary>Makes the pair of keys that steps are signed with; the public one ships with the content.</summary>
    /// <returns>The public key's file.</returns>
    public static string CreateKeys(string contentFolder, string privateKeyFile)
    {
        var publicKeyFile = PublisherKeys.ShippedIn(contentFolder, StepSignature.KeyFileName);
        PublisherKeys.Create(publicKeyFile, privateKeyFile);
        return publicKeyFile;
    }

    /// <summary>
    /// Writes the folder "diff_" and the new version, with the files that differ, the list of them and its signature.
    /// </summary>
    /// <param name="basePack">The pack that players installed. A client takes one step however far behind it is.</param>
    /// <param name="privateKeyFile">The private half of the key that the base pack ships.</param>
    /// <param name="earlierPacks">Packs published in between, whose changes a later pack may have taken back.</param>
    /// <returns>The step's name.</returns>
    /// <exception cref="CryptographicException">Clients of the base pack would refuse the step.</exception>
    public static string Write(
        string basePack, string newPack, string outputFolder, string privateKeyFile, params string[] earlierPacks)
    {
        var target = PackManifest.Read(newPack);
        var installed = earlierPacks.Append(basePack).Select(pack => PackManifest.Read(pack).GetItemDict()).ToList();
        var changed = (target.datas ?? [])
            .Where(item => installed.Exists(pack => pack.GetValueOrDefault(item.fileName)?.md5 != item.md5))
            .ToList();

        var step = "diff_" + target.resVersion;
        var list = new JsonArray();
        foreach (var item in changed)
            list.Add(new JsonObject { ["resPath"] = item.fileName, ["md5"] = item.md5, ["length"] = item.length });
        var listFile = JsonSerializer.SerializeToUtf8Bytes(new JsonObject { ["datas"] = list });
        var signature = Sign(step, listFile, basePack, privateKeyFile);

        var folder = Path.Combine(outputFolder, step);
        foreach (var item in changed)
            Files.Write(Path.Combine(folder, item.fileName), File.ReadAllBytes(PackManifest.BundlePath(newPack, item.fileName)));
        Files.DeleteAllBut(folder, file => changed.Exists(item => item.fileName == Path.GetFileName(file)));
        // The list comes last, since a step that has one is taken for whole.
        var listPath = Path.Combine(folder, step + Downloader.ListSuffix);
        Files.Write(listPath + StepSignature.Suffix, signature);
        Files.Write(listPath, listFile);
        return step;
    }

    static byte[] Sign(string step, byte[] list, string basePack, string privateKeyFile)
    {
        var publicKeyFile = Path.Combine(basePack, StepSignature.KeyFileName);
        if (!File.Exists(publicKeyFile))
            throw new ContentException($"{basePack} ships no {StepSignature.KeyFileName}, so its clients take no step.");

        var signature = StepSignature.Sign(step, list, File.ReadAllText(privateKeyFile));
        if (!StepSignature.Verifies(step, list, signature, File.ReadAllText(publicKeyFile)))
            throw new CryptographicException($"The key is not the private half of {publicKeyFile}.");
        return signature;
    }
}
