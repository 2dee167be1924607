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
        var (file, earlier, write) = WriteFirst(writer);
        using var open = File.OpenRead(file);

        write(2);

        using var rest = new MemoryStream();
        open.CopyTo(rest);
        Assert.Equal(earlier, rest.ToArray());
        Assert.NotEqual(earlier, File.ReadAllBytes(file));
        Assert.Equal([file], Directory.GetFiles(Path.GetDirectoryName(file)!, Path.GetFileName(file) + "*"));
    }

    public static TheoryData<string> KeptWhenSame => ["manifest", "patch answer", "zone list"];

    // These are written before the login screen at nearly every start with what they hold already, and each write waits
    // for the disk: the same bytes leave the file alone, and anything else under the name is still replaced.
    [Theory]
    [MemberData(nameof(KeptWhenSame))]
    public void Writing_what_the_file_holds_leaves_it_and_anything_else_replaces_it(string writer)
    {
        var (file, contents, write) = WriteFirst(writer);
        var longAgo = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(file, longAgo);

        write(1);
        Assert.Equal(longAgo, File.GetLastWriteTimeUtc(file));

        // Longer, with the same beginning; and a link to a file of the same bytes, which is never written through.
        File.WriteAllBytes(file, [.. contents, (byte)' ']);
        write(1);
        Assert.Equal(contents, File.ReadAllBytes(file));

        var elsewhere = Path.Combine(App.PersistentPath, "elsewhere");
        File.WriteAllBytes(elsewhere, contents);
        File.Delete(file);
        File.CreateSymbolicLink(file, elsewhere);
        write(1);
        Assert.Null(new FileInfo(file).LinkTarget);
        Assert.Equal(contents, File.ReadAllBytes(file));
    }

    /// <summary>Writes the writer's first version, and gives its file, what it holds and the writer.</summary>
    static (string File, byte[] Contents, Action<int> Write) WriteFirst(string writer)
    {
        var (path, write) = writers[writer];
        Directory.CreateDirectory(Path.GetDirectoryName(path())!);
        write(1);
        var file = path();
        return (file, File.ReadAllBytes(file), write);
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
