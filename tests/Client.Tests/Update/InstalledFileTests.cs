using System.Security.Cryptography;
using System.Text.Json.Nodes;

namespace Client.Tests.Update;

/// <summary>
/// A file of an installed step that a bad disk or a neighbour changes: it is read only as the installed manifest lists it,
/// and the next start fetches it, and nothing else, again.
/// </summary>
public sealed class InstalledFileTests : UpdateFixture
{
    const string ShippedApi = "http://shipped.example";
    const string StepApi = "http://step.example";
    const string PlantedApi = "http://planted.example";

    static string OtherBundle => AssetsMgr.BundleName("Assets/Texts/Other");

    string Installed(string name) => Folder[$"persistent/Bundles/{name}"];

    /// <summary>
    /// A step of two bundles and the configuration is installed; then one of its files is changed in place. Read, it is
    /// refused as damaged, which removes the manifest; the next start takes the step again, fetches only that file, and
    /// reads the step's own content.
    /// </summary>
    [Theory]
    [InlineData("the configuration, replaced by a shorter copy")]
    [InlineData("the configuration, a byte changed")]
    [InlineData("a bundle, a byte changed")]
    [InlineData("a bundle, replaced by a link to a copy of it")]
    public void A_changed_file_is_refused_and_alone_fetched_again(string damage)
    {
        PublishStep();
        Launch();
        Assert.Equal("Complete", Outcome());
        var isConfiguration = damage.StartsWith("the configuration", StringComparison.Ordinal);
        var damaged = isConfiguration ? AppConfigMgr.FileName : NewsBundle;
        var bytes = File.ReadAllBytes(Installed(damaged));
        if (damage.Contains("link", StringComparison.Ordinal))
        {
            var copy = Folder.Write("outside/copy", "");
            File.WriteAllBytes(copy, bytes);
            File.Delete(Installed(damaged));
            File.CreateSymbolicLink(Installed(damaged), copy);
        }
        else if (damage.Contains("shorter", StringComparison.Ordinal))
            File.WriteAllText(Installed(damaged), $$"""{"apiBaseUrl":"{{PlantedApi}}"}""");
        else
        {
            bytes[bytes.Length / 2] ^= 1;
            File.WriteAllBytes(Installed(damaged), bytes);
        }

        Launch();
        if (isConfiguration)
        {
            Assert.Equal(ShippedApi, ReadSettings().apiBaseUrl);
            Assert.Equal(Installed(damaged), AppConfigMgr.Instance.DamagedCopy);
        }
        else
        {
            StartAssets();
            Assert.Null(AssetsMgr.Instance.GetAsset<TextAsset>("Assets/Texts/", "News", ".txt"));
            // What the alert of a damaged file does.
            VersionMgr.Instance.RepeatPatchAtNextStart();
        }
        Assert.False(File.Exists(Installed(MetaPath.abManifestFileName)));

        Requests.Clear();
        Launch();
        Assert.Equal("Complete", Outcome());

        var folder = $"/{Step}/";
        var fetched = Requests.Select(request => request.Split(' ')[0]).Where(path => path.Contains(folder, StringComparison.Ordinal))
            .Select(path => path[(path.IndexOf(folder, StringComparison.Ordinal) + folder.Length)..])
            .Where(name => !name.StartsWith(Step, StringComparison.Ordinal)).Distinct();
        Assert.Equal([damaged], fetched);
        Assert.Equal(StepApi, ReadSettings().apiBaseUrl);
        Assert.Null(AppConfigMgr.Instance.DamagedCopy);
        Assert.Equal(LongText, News());
    }

    /// <summary>The news, another bundle and a configuration that names the step's own service.</summary>
    void PublishStep()
    {
        Publish("1.0.1.0", ("Assets/Texts/News.txt", LongText), ("Assets/Texts/Other.txt", "other"));
        Folder.Write($"packs/1.0.0.0/{AppConfigMgr.FileName}", $$"""{"apiBaseUrl":"{{ShippedApi}}"}""");
        var listFile = Folder[$"patches/{Step}/{Step}{Downloader.ListSuffix}"];
        var list = JsonNode.Parse(File.ReadAllBytes(listFile))!;
        var file = Folder.Write($"patches/{Step}/{AppConfigMgr.FileName}", $$"""{"apiBaseUrl":"{{StepApi}}","areaName":"step"}""");
        var content = File.ReadAllBytes(file);
        list["datas"]!.AsArray().Add(new JsonObject
        {
            ["resPath"] = AppConfigMgr.FileName,
            ["md5"] = Convert.ToHexStringLower(MD5.HashData(content)),
            ["length"] = content.Length,
        });
        PublishList(Step, list.ToJsonString());
        Assert.Contains(OtherBundle, File.ReadAllText(listFile), StringComparison.Ordinal);
    }

    ClientVersionData ReadSettings()
    {
        var read = GameMgr.Instance.StartTask(AppConfigMgr.Instance.Init(loaded => Assert.True(loaded)));
        Game.RunUntil(() => read.IsDone);
        return AppConfigMgr.Instance.rscVersion;
    }
}
