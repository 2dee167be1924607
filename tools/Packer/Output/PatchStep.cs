using System.Text.Json;
using System.Text.Json.Nodes;
using ZARN;

namespace Packer;

/// <summary>Writes what a content server offers to bring an installed pack up to a newer one.</summary>
public static class PatchStep
{
    /// <summary>Writes the folder "diff_" and the new version, with the files that differ and the list of them.</summary>
    /// <param name="basePack">The pack that players installed. A client takes one step however far behind it is.</param>
    /// <param name="earlierPacks">Packs published in between, whose changes a later pack may have taken back.</param>
    /// <returns>The step's name.</returns>
    public static string Write(string basePack, string newPack, string outputFolder, params string[] earlierPacks)
    {
        var target = PackManifest.Read(newPack);
        var installed = earlierPacks.Append(basePack).Select(pack => PackManifest.Read(pack).GetItemDict()).ToList();
        var changed = (target.datas ?? [])
            .Where(item => installed.Exists(pack => pack.GetValueOrDefault(item.fileName)?.md5 != item.md5))
            .ToList();

        var step = "diff_" + target.resVersion;
        var folder = Path.Combine(outputFolder, step);
        var list = new JsonArray();
        foreach (var item in changed)
        {
            Files.Write(Path.Combine(folder, item.fileName), File.ReadAllBytes(PackManifest.BundlePath(newPack, item.fileName)));
            list.Add(new JsonObject { ["resPath"] = item.fileName, ["md5"] = item.md5, ["length"] = item.length });
        }

        Files.DeleteAllBut(folder, file => changed.Exists(item => item.fileName == Path.GetFileName(file)));
        var listFile = JsonSerializer.SerializeToUtf8Bytes(new JsonObject { ["datas"] = list });
        Files.Write(Path.Combine(folder, step + Downloader.ListSuffix), listFile);
        return step;
    }
}
