using System.Text;

namespace Client.Tests.Core;

/// <summary>
/// A file that a kill could cut is written whole beside its place and renamed over it. A handle that was open on the old
/// file then still reads the old bytes, all of them, where a write in place would have cut or changed them.
/// </summary>
public sealed class WholeWriteTests : IDisposable
{
    static readonly Dictionary<string, (Func<string> Path, Action<int> Write)> writers = new()
    {
        ["cache list"] = (
            () => Downloaded("diff_1.0.1.0.vardorp.download"),
            turn => DownloadResInfoData.Save(
                Downloaded("diff_1.0.1.0.vardorp.download"), new() { datas = [new DownloadResInfo { resPath = $"{turn}" }] })),
        ["install journal"] = (
            () => Downloaded(StepInstaller.JournalFileName),
            turn => StepInstaller.Commit(new ManifestData { resVersion = $"1.0.{turn}.0" }, [])),
        ["manifest"] = (
            MetaPath.GetPstManifestPath,
            turn => VersionMgr.Instance.WritePstManifestAndVersion(new ManifestData { resVersion = $"1.0.{turn}.0" })),
        ["patch answer"] = (MetaPath.GetLocalPatchFileFullPath, WritePatchAnswer),
        ["zone list"] = (MetaPath.GetLocalZoneFileFullPath, turn => VersionMgr.Instance.WriteLocalZoneFile($"{turn}")),
        ["preferences"] = (() => Path.Combine(App.PersistentPath, Preferences.FileName), SavePreference),
        ["text file"] = (
            () => Path.Combine(App.PersistentPath, "text"),
            turn => FileEx.SaveText($"{turn}", Path.Combine(App.PersistentPath, "text"))),
    };

    readonly TestHost game = new();

    public static TheoryData<string> Writers => [.. writers.Keys];

    public void Dispose() => game.Dispose();

    [Theory]
    [MemberData(nameof(Writers))]
    public void A_write_replaces_the_file_whole_and_leaves_no_draft(string writer)
    {
        var (path, write) = writers[writer];
        Directory.CreateDirectory(Path.GetDirectoryName(path())!);
        write(1);
        var file = path();
        var earlier = File.ReadAllBytes(file);
        using var open = File.OpenRead(file);

        write(2);

        using var rest = new MemoryStream();
        open.CopyTo(rest);
        Assert.Equal(earlier, rest.ToArray());
        Assert.NotEqual(earlier, File.ReadAllBytes(file));
        Assert.Equal([file], Directory.GetFiles(Path.GetDirectoryName(file)!, Path.GetFileName(file) + "*"));
    }

    static string Downloaded(string name) => Path.Combine(MetaPath.AssetBundleHotUpdatePath, name);

    static void WritePatchAnswer(int turn)
    {
        VersionMgr.Instance.InitServerVersion(
            Encoding.UTF8.GetBytes($$"""{"code":200,"data":{"versionId":"1.0.{{turn}}","content":{} } }"""));
        VersionMgr.Instance.WriteLocalPatchFile();
    }

    static void SavePreference(int turn)
    {
        Preferences.SetInt("turn", turn);
        Preferences.Save();
    }
}
