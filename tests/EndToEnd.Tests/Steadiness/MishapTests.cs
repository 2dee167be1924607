using Engine.Widgets;
using KCommon;
using LocalServer;
using static EndToEnd.Tests.HeadlessGame;

namespace EndToEnd.Tests;

/// <summary>Damaged files, a read-only data folder and a missing server: each is told clearly, and nothing is lost.</summary>
public sealed class MishapTests : IDisposable
{
    const string Alert = "Anchors/AnchorCenter/AnimationRoot/AlertContainer/Panel";
    const string KeptKey = "Test.Kept";
    const string Garbage = "{\"cut\": [1,\0";

    readonly TempFolder folder = new();

    string Data => folder["data"];

    static Transform? OpenAlert => SceneNode.FindAll<UIVersionCheckWnd>()
        .Select(window => window.Transform.Find(Alert)!).LastOrDefault(alert => alert.Node.ActiveInHierarchy);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Damaged_preferences_are_named_and_set_aside()
    {
        var file = folder.Write("data/" + Preferences.FileName, Garbage);
        using var game = Start();

        ConfirmAlert(game, "The settings could not be read");
        game.LogIn();

        Assert.Contains("The preferences are unreadable", Assert.Single(game.Faults).Message);
        Assert.Equal(Garbage, File.ReadAllText(file + ".damaged"));
    }

    /// <summary>
    /// A damaged manifest has the step taken again, which keeps the downloaded bundle, whole under its name, rather than
    /// fetch it again.
    /// </summary>
    [Theory]
    [InlineData("appVersion.json", Garbage)]
    [InlineData("Bundles/ClientVersion.json", Garbage)]
    [InlineData("Bundles/abManifest.json", Garbage)]
    [InlineData("Bundles/abManifest.json", """{"resVersion":"1.0.1.0","datas":[null]}""")]
    [InlineData("Bundles/abManifest.json", """{"resVersion":"1.0.1.0","datas":[{"fileName":"{bundle}","md5":null}]}""")]
    public void A_damaged_version_file_or_manifest_is_named_and_costs_no_download_of_a_whole_file(string file, string text)
    {
        var bundle = InstallPatch();
        var downloaded = File.GetLastWriteTimeUtc(bundle);
        // The configuration in the data folder is read only if an installed step brought it.
        if (file == "Bundles/" + AppConfigMgr.FileName)
            ListAsInstalled(AppConfigMgr.FileName);
        folder.Write("data/" + file, text.Replace("{bundle}", Path.GetFileName(bundle), StringComparison.Ordinal));
        using var game = Start(SamplePatch.Folder);

        AssertNothingIsLost(game);

        Assert.Contains($"{file} cannot be read", Assert.Single(game.Faults).Message);
        Assert.Equal(downloaded, File.GetLastWriteTimeUtc(bundle));
    }

    /// <summary>
    /// What lies over a downloaded bundle is loaded only if it is the listed file, and a bundle never inflates past its
    /// bounds: anything else is named as damaged, and the next start fetches it again.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("another bundle")]
    [InlineData("a bundle that states a gigabyte")]
    public void A_damaged_download_is_named_and_fetched_again_at_the_next_start(string planted)
    {
        var bundle = InstallPatch();
        var other = BundleFile.Write([new PackedFile("Main.lua.txt", "error('planted')")]);
        File.WriteAllBytes(bundle, planted switch
        {
            "garbage" => [.. System.Text.Encoding.UTF8.GetBytes(Garbage)],
            "another bundle" => other,
            _ => StatingAGigabyte(other),
        });
        using (var game = Start(SamplePatch.Folder))
        {
            ConfirmAlert(game, $"The downloaded file {Path.GetFileName(bundle)}\nis damaged.");
            Assert.False(game.Host.Logged("planted"));
            Assert.False(game.Host.Logged("cannot start"));
        }

        using var later = Start(SamplePatch.Folder);
        AssertNothingIsLost(later);
        later.AssertNoFaults();
    }

    /// <summary>
    /// A configuration put over the one that the installed step lists, which would name another platform service, is not
    /// read: the start names it as damaged, and the next start takes the step again and runs on the package's own.
    /// </summary>
    [Fact]
    public void A_configuration_that_is_not_the_listed_one_is_named_and_never_read()
    {
        InstallPatch();
        var listed = System.Text.Encoding.UTF8.GetBytes("""{"apiBaseUrl":"http://listed.example"}""");
        ListAsInstalled(AppConfigMgr.FileName, listed.Length, Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(listed)));
        folder.Write($"data/Bundles/{AppConfigMgr.FileName}", """{"apiBaseUrl":"http://planted.example"}""");
        using (var game = Start(SamplePatch.Folder))
        {
            ConfirmAlert(game, $"The downloaded file {AppConfigMgr.FileName}\nis damaged.");
            Assert.NotEqual("http://planted.example", AppConfigMgr.Instance.rscVersion.apiBaseUrl);
        }

        using var later = Start(SamplePatch.Folder);
        AssertNothingIsLost(later);
        Assert.NotEqual("http://planted.example", AppConfigMgr.Instance.rscVersion.apiBaseUrl);
    }

    [Fact]
    public void A_missing_download_is_fetched_again_at_once()
    {
        var bundle = InstallPatch();
        File.Delete(bundle);
        using var game = Start(SamplePatch.Folder);

        AssertNothingIsLost(game);

        Assert.Contains($"{bundle} is missing", Assert.Single(game.Faults).Message);
        Assert.True(File.Exists(bundle));
    }

    [Fact]
    public void An_empty_manifest_of_the_package_is_logged_but_named_in_no_alert()
    {
        var pack = folder.CopyOf(Repository.Pack);
        File.WriteAllText(Path.Combine(pack, KPathDefine.ASSET_BUNDLE_ROOT_DIR, "abManifest.json"), "");
        using var game = Start(pack: pack);

        game.WaitFor("LoginWnd");

        Assert.True(game.Host.Logged("Failed getting abManifest"));
        Assert.False(game.Host.Logged("is missing or damaged"));
        Assert.Null(OpenAlert);
    }

    [Theory]
    [InlineData("ClientVersion.json", "ClientVersion.json cannot be read")]
    [InlineData("Resources.zip", "is missing or damaged")]
    public void Without_its_configuration_or_resources_the_game_says_so_and_ends(string file, string reason)
    {
        var pack = folder.CopyOf(Repository.Pack);
        File.WriteAllText(Path.Combine(pack, file), Garbage);
        using var game = Start(pack: pack);

        game.RunUntil(() => game.Host.HasQuit, "the end");

        Assert.Equal(1, game.Host.ExitCode);
        Assert.Matches($"^The game cannot start: .*{reason}", game.Faults.Last().Message);
    }

    [Theory]
    [InlineData("abManifest.json", false)]
    [InlineData("AssetBundles", false)]
    [InlineData("Main.lua.txt", true)]
    [InlineData("LoginWnd.template", false)]
    public void A_damaged_file_of_the_package_is_named_in_an_alert(string fileOrAsset, bool endsTheGame)
    {
        var (pack, files) = DamagePack(fileOrAsset);
        using var game = Start(pack: pack);

        game.RunUntil(() => OpenAlert != null, "an alert");

        var file = Assert.Single(files, file => game.Host.Logged($"{file} is missing or damaged."));
        ConfirmAlert(game, $"The file {Path.GetFileName(file)}\nis missing or damaged.");
        Assert.True(game.Host.HasQuit || !endsTheGame);
    }

    [Fact]
    public void The_game_goes_on_without_a_window_whose_bundle_is_missing()
    {
        var (pack, files) = DamagePack("UIFightersWnd.template");
        Array.ForEach(files, File.Delete);
        using var game = Start(pack: pack);
        game.LogIn();

        // Each time the window is asked for, the player is told that the game goes on without it.
        for (var asked = 0; asked < 2; asked++)
        {
            game.Click("UIMainWnd", "BottomRight/Fighters");
            ConfirmAlert(game, "is missing or damaged, so this part\nof the game cannot be shown. The game\ngoes on;");
        }

        game.LogOut();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_read_only_data_folder_is_named_and_the_game_runs_on_what_it_holds(bool holdsPatch)
    {
        Directory.CreateDirectory(Data);
        if (holdsPatch)
            InstallPatch();
        using var readOnly = new ReadOnlyFolder(Data);
        using var game = Start(holdsPatch ? SamplePatch.Folder : null);

        if (holdsPatch)
            AssertNothingIsLost(game);
        else
            game.LogIn();

        Assert.True(game.Host.Logged($"The data folder {Data} cannot be written to"));
        Assert.DoesNotContain(game.Faults, fault => fault.Level == LogLevel.Exception);
    }

    [Fact]
    public void An_update_and_the_settings_wait_until_the_data_folder_can_be_written_to()
    {
        Directory.CreateDirectory(Data);
        using var readOnly = new ReadOnlyFolder(Data);
        using var game = Start(SamplePatch.Folder);
        Preferences.SetInt(KeptKey, 1);
        game.RunUntil(() => OpenAlert != null, "an alert");

        readOnly.Dispose();
        ConfirmAlert(game, "the data folder is read-only");

        AssertNothingIsLost(game);
        Assert.Contains(KeptKey, File.ReadAllText(Path.Combine(Data, Preferences.FileName)));
    }

    [Fact]
    public void A_first_start_without_a_server_says_so_and_goes_on_once_there_is_one()
    {
        using var game = Start();
        var port = new Uri(game.Server.HttpUrl).Port;
        game.Server.Dispose();
        game.RunUntil(() => OpenAlert != null, "an alert");

        using var server = new Server(new ServerOptions { HttpPort = port }).Start();
        ConfirmAlert(game, "The update service cannot be reached.");

        game.LogIn();
    }

    [Fact]
    public void A_later_start_without_a_server_keeps_its_patch_and_says_so_at_the_login()
    {
        InstallPatch();
        using var game = Start();
        game.Server.Dispose();
        game.WaitFor("LoginWnd");
        game.RunUntil(() => Find("LoginWnd", "Center/Server/Status").Node.ActiveSelf, "the server list of the last run");

        game.Click("LoginWnd", "Center/Enter");

        game.RunUntil(() => SceneNode.FindAll<UILabel>().Any(label => TextOf(label) == "The server cannot be reached."), "a tip");
        Assert.Equal((SamplePatch.EnterText, 1), (TextOf("LoginWnd", "Center/Enter/Label"), Preferences.GetInt(KeptKey)));
        Assert.False(Shows("UIScreenWnd"));
    }

    /// <summary>
    /// Clicks with the pointer, which shows that no other window covers the alert. Labels break lines anywhere, as in
    /// Chinese, so an English alert must break its own lines, or its words are cut.
    /// </summary>
    static void ConfirmAlert(HeadlessGame game, string expectedText)
    {
        game.RunUntil(() => OpenAlert != null, "an alert");
        game.Host.Run(1);
        var label = OpenAlert!.Find("LabelContent")!.GetComponent<UILabel>()!;
        Assert.Contains(expectedText, TextOf(label));
        Assert.Equal(label.text, label.ProcessedText);
        game.Click(OpenAlert.Find("Buttons/BtnConfirm")!);
        Assert.True(OpenAlert == null);
    }

    static void AssertNothingIsLost(HeadlessGame game)
    {
        game.WaitFor("LoginWnd");
        Assert.Equal((SamplePatch.EnterText, 1), (TextOf("LoginWnd", "Center/Enter/Label"), Preferences.GetInt(KeptKey)));
        game.LogIn();
    }

    HeadlessGame Start(string? patches = null, string? pack = null) =>
        new(new ServerOptions { PatchFolder = patches }, Data, pack);

    /// <summary>A first run, which leaves a setting and a patch in the data folder. Returns the downloaded bundle.</summary>
    string InstallPatch()
    {
        using var game = Start(SamplePatch.Folder);
        Preferences.SetInt(KeptKey, 1);
        game.LogIn();
        return Directory.GetFiles(MetaPath.AssetBundleHotUpdatePath, "*" + KFileSuffixUtil.ASSET_BUNDLE).Single();
    }

    void ListAsInstalled(string fileName, int length = 0, string md5 = "")
    {
        var path = Path.Combine(Data, "Bundles", MetaPath.abManifestFileName);
        var manifest = FieldJson.Read<ManifestData>(File.ReadAllBytes(path));
        manifest.datas!.Add(new ManifestDataItem { fileName = fileName, length = length, md5 = md5 });
        File.WriteAllText(path, FieldJson.Write(manifest));
    }

    /// <summary>The bundle, its one file stating 1 GiB in the archive's directory and its own header.</summary>
    static byte[] StatingAGigabyte(byte[] bundle)
    {
        var bytes = bundle.AsSpan();
        var record = bytes.LastIndexOf([(byte)0x50, (byte)0x4b, (byte)0x01, (byte)0x02]);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(bytes[(record + 24)..], 1u << 30);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(bytes[22..], 1u << 30);
        return bundle;
    }

    /// <summary>A copy of the pack in which the file of that name, or each bundle of that asset, is cut in half.</summary>
    (string Pack, string[] Files) DamagePack(string fileOrAsset)
    {
        var pack = folder.CopyOf(Repository.Pack);
        var files = Array.FindAll(Directory.GetFiles(Path.Combine(pack, KPathDefine.ASSET_BUNDLE_ROOT_DIR)), path =>
            IsMeant(path) || BundleFile.Read(path)?.Exists(packed => IsMeant(packed.Path)) == true);
        foreach (var file in files)
        {
            using var stream = File.OpenWrite(file);
            stream.SetLength(stream.Length / 2);
        }
        return (pack, files);

        bool IsMeant(string path) => Path.GetFileName(path) == fileOrAsset;
    }
}
