/*
 * Checks how the application configuration is chosen and loaded. A test writes the shipped copy to
 * the streaming folder, may add a patched copy with a manifest that lists it, and then runs the
 * loader. A whole, installed patch wins; otherwise the shipped copy is used, and if that fails too
 * the configuration held before stays. The manager is a singleton, so tests set what they depend
 * on before they load.
 */
using System.Text;

namespace Client.Tests.Core;

public sealed class AppConfigTests : IDisposable
{
    /// <summary>
    /// The key contains an escaped quote, so masking that stopped at the first quote mark would
    /// leave "sesame" in the log.
    /// </summary>
    const string Shipped = """{"areaName":"shipped","apkType":"7","appKey": "open\"sesame","cdnUrl":"http://cdn"}""";

    readonly TestHost game = new();

    static AppConfigMgr Config => AppConfigMgr.Instance;

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_shipped_copy_is_logged_without_its_key()
    {
        Ship(Shipped);

        Assert.True(Load());

        Assert.Equal("open\"sesame", Config.rscVersion.appKey);
        Assert.True(game.Logged("""7","appKey": "***","cdnUrl":"http://cdn"}"""));
        Assert.False(game.Logged("sesame"));
    }

    [Fact]
    public void The_service_of_the_command_line_stands_for_every_address_of_the_configuration()
    {
        Ship("""{"apiBaseUrl":"http://api","backApiBaseUrl":"http://back","cdnUrl":"http://cdn"}""");
        AppConfigMgr.ApiOverride = "http://127.0.0.1:9";
        try
        {
            Assert.True(Load());
        }
        finally
        {
            // The override is static and would outlive this test, so it is cleared even when the
            // load fails.
            AppConfigMgr.ApiOverride = null;
        }

        var urls = Config.rscVersion;
        Assert.Equal(["http://127.0.0.1:9", "http://127.0.0.1:9", "http://127.0.0.1:9"], [urls.apiBaseUrl, urls.backApiBaseUrl, urls.cdnUrl]);
    }

    [Theory]
    [InlineData("""{"areaName":"patched"}""", true, "patched")]
    [InlineData("""{"areaName":"patched"}""", false, "shipped")]
    [InlineData("""{"areaName":"pat""", true, "shipped")]
    [InlineData("""{"languages":3}""", true, "shipped")]
    [InlineData("null", true, "shipped")]
    [InlineData("", true, "shipped")]
    [InlineData("""{"areaName":"patched"}""", true, "shipped", true)]
    public void The_patched_copy_holds_if_it_is_installed_and_whole(
        string patched, bool isInstalled, string area, bool stepLacksAFile = false)
    {
        Ship(Shipped);
        var folder = Directory.CreateDirectory(KPathDefine.GetAssetBundleHotUpdateDir()).FullName;
        // The patched copy is written as UTF-16, whereas the shipped one is written as UTF-8; the
        // loader has to read both.
        File.WriteAllText(Path.Combine(folder, AppConfigMgr.FileName), patched, Encoding.Unicode);
        // Not installed, the copy came with a step that never finished.
        var listed = isInstalled ? [new ManifestDataItem { fileName = AppConfigMgr.FileName }] : new List<ManifestDataItem>();
        // A step that lacks a listed file is not whole, and is taken again.
        if (stepLacksAFile)
            listed.Add(new ManifestDataItem { fileName = "lost.bundle3d", md5 = "0123456789abcdef0123456789abcdef", length = 1 });
        // The manifest decides whether the patch counts, so it must be in place before the load.
        VersionMgr.Instance.WritePstManifestAndVersion(new ManifestData { resVersion = "1.0.1.0", datas = listed });

        Assert.True(Load());

        Assert.Equal(area, Config.AreaName);
        // The complaint is due only for an installed copy from a whole step whose text is bad. An
        // uninstalled copy or an incomplete step falls back to the shipped one without it.
        Assert.Equal(area == "shipped" && isInstalled && !stepLacksAFile, game.Logged("cannot be read"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{")]
    public void A_failed_load_is_reported_and_keeps_the_earlier_configuration(string? shipped)
    {
        // A recognisable earlier value shows whether the failed load has overwritten anything;
        // null stands for no shipped file, "{" for a broken one.
        Config.rscVersion = new ClientVersionData { areaName = "earlier" };
        if (shipped != null)
            Ship(shipped);

        Assert.False(Load());

        Assert.Equal("earlier", Config.AreaName);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{")]
    [InlineData("null")]
    public void A_failed_direct_read_is_logged_and_keeps_the_earlier_configuration(string? shipped)
    {
        Config.rscVersion = new ClientVersionData { areaName = "earlier" };
        if (shipped != null)
            Ship(shipped);

        // This overload reads at once, without a callback, so failure shows only in the log:
        // exactly one complaint.
        Config.Init();

        Assert.Equal("earlier", Config.AreaName);
        Assert.Single(game.Log, entry => entry.IsComplaint);
    }

    /// <summary>
    /// An installed type of "" or "1" leaves the configured 7 alone, while 42 replaces it.
    /// </summary>
    [Theory]
    [InlineData("", "7")]
    [InlineData("1", "7")]
    [InlineData("42", "42")]
    public void The_installed_package_corrects_the_configured_type(string installed, string expected)
    {
        // The Java class must be defined before the load, which asks it for the package type.
        JavaRuntime.Define(SdkEventTracking.JavaUtilsClassName, new InstalledPackage(installed));
        Ship(Shipped);

        Load();

        Assert.Equal(expected, Config.rscVersion.apkType);
    }

    static void Ship(string text) => File.WriteAllText(Path.Combine(App.StreamingPath, AppConfigMgr.FileName), text);

    bool Load()
    {
        // Null means that the callback has not come yet, which keeps an unfinished load apart from
        // a failed one. The host is stepped until the callback sets it.
        bool? loaded = null;
        StepTask.Start(Config.Init(success => loaded = success));
        game.RunUntil(() => loaded != null);
        return loaded == true;
    }

    public sealed class InstalledPackage(string type)
    {
        public string GetApkType() => type;
    }
}
