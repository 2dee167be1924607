/*
 * Drives the upgrade check from the version query to the result or alert that ends it, with a real
 * local server and a client restarted over one persistent folder. A test publishes steps or plants
 * files, calls Launch, and lets Outcome run frames until the check ends or asks something. The
 * server's request log then shows what was fetched, and the version, texts and files show what
 * took effect. Two tests stand apart: one sends requests straight to the server, the other moves
 * the loading bar by hand.
 */
using System.Net;
using System.Text;
using VARDO.L10N;

namespace Client.Tests.Update;

public class UpgradeFlowTests : UpdateFixture
{
    [Fact]
    public void A_patched_script_and_text_download_with_progress_and_take_effect()
    {
        Publish(
            "1.0.1.0", ("Assets/Content/Scripts/Lua/Motd.lua", "return 'patched'"), ("Assets/L10N/en/en.txt", "hello|#Howdy"));
        Launch();

        Assert.Equal("Complete", Outcome());
        // The loading window applies progress on a frame, so one more is run before its label is
        // read.
        Game.Step();
        Game.AssertNoErrors();
        Assert.True(TestStartup.Loading().ActiveSelf);
        Assert.Equal("100%", TestStartup.Loading("UIProgressBar/ProgressLabel").GetComponent<UILabel>()!.text);
        Assert.Empty(Directory.GetFiles(MetaPath.AssetBundleHotUpdatePath, "*.download"));

        Requests.Clear();
        Launch();
        Assert.Equal("Complete", Outcome());
        // Once the step is installed, a start costs one query: no list and no file is requested.
        Assert.Equal([VersionUpdateMgr.QueryPath], Requests);
        Assert.Equal(("1.0.1.0", "1.0.0.0"), (VersionMgr.Instance.Version, VersionMgr.Instance.ApkVersion));
        // The step did not touch the news, so it still comes from the package, next to patched
        // content.
        Assert.Equal("old", News());
        GameMgr.Instance.InitLanguage(Language.English);
        Assert.Equal("Howdy", I18N.T("hello"));
        var script = AssetsMgr.Instance.LoadPersistentBundle("Assets/Content/Scripts/Lua/")!.Load<TextAsset>("motd.lua.txt")!;
        using var lua = new LuaState();
        Assert.Equal("patched", lua.DoString<string>(script.Text));
    }

    [Fact]
    public void A_patch_that_takes_a_change_back_removes_the_downloaded_copy()
    {
        PublishNews();
        Launch();
        Outcome();
        // "old" is the text that the package ships, so the downloaded copy is no longer needed and
        // the news must come from the package again.
        Publish("1.0.2.0", ("Assets/Texts/News.txt", "old"));
        Launch();

        Assert.Equal("Complete", Outcome());
        Assert.Equal("old", News());
        Assert.False(File.Exists(DownloadedNews));

        // A further start shows that the removal has settled: nothing is fetched again, and
        // version and text stay.
        Requests.Clear();
        Launch();
        Assert.Equal("Complete", Outcome());
        Assert.Equal([VersionUpdateMgr.QueryPath], Requests);
        Assert.Equal(("1.0.2.0", "old"), (VersionMgr.Instance.Version, News()));
    }

    [Fact]
    public void A_file_that_the_installed_manifest_lists_with_its_digest_is_not_fetched_again()
    {
        PublishNews();
        Launch();
        Outcome();
        // The news has the same text in both steps, so its digest matches the installed manifest
        // and only the other bundle is new.
        Publish("1.0.2.0", ("Assets/Texts/News.txt", LongText), ("Assets/Texts/Other.txt", "new"));
        Requests.Clear();
        Launch();

        Assert.Equal("Complete", Outcome());
        Assert.DoesNotContain(Requests, request => request.Contains(NewsBundle));
        Assert.Equal(("1.0.2.0", LongText), (VersionMgr.Instance.Version, News()));
    }

    [Fact]
    public void A_minimal_package_takes_two_steps_and_fetches_a_shared_file_from_the_newer()
    {
        PublishNews();
        Folder.Write("patches/diff_1.0.0.0/rest.txt", "a");
        // Only rest.txt has a true digest and a file in this step. The news bundle is listed with
        // a digest that cannot match and is not published here, so the launch can complete only by
        // taking it from diff_1.0.1.0.
        PublishList("diff_1.0.0.0", $$"""
            {"datas":[{"resPath":"rest.txt","md5":"0CC175B9C0F1B6A831C399E269772661","length":1},
                      {"resPath":"abManifest.json","md5":"x","length":1},{"resPath":"{{NewsBundle}}","md5":"x","length":1}]}
            """);
        Launch(configuration => configuration.isMinPkg = true);

        Assert.Equal("Complete", Outcome());
        var manifest = FieldJson.Read<ManifestData>(File.ReadAllText(MetaPath.GetPstManifestPath()));
        Assert.Equal("1.0.1.0", manifest.resVersion);
        // The list's abManifest.json entry is not carried over into the manifest that the client
        // writes.
        Assert.Equal([NewsBundle, "rest.txt"], manifest.datas!.Select(item => item.fileName));
        Assert.Equal(LongText, News());
    }

    [Fact]
    public void Another_main_version_demands_a_new_package()
    {
        Server.Patches.Version = "1.1.0";
        Launch();

        Assert.Equal("AppUpgrade", Outcome());
        Game.Step();
        Assert.Equal("AppDlg.AppUpgrade", TestStartup.AlertText);
        // With no address to open, confirming the alert is only expected to quit the game.
        Assert.True(Game.Logged("forceDownloadUrl is empty"));
        TestStartup.Confirm();
        Game.Step(2);
        Assert.True(Game.HasQuit);
    }

    [Fact]
    public void Without_the_service_the_backup_then_the_stored_answer_then_the_content_server_answer()
    {
        // Launch leaves the backup dead by default and nothing is stored yet, so only the content
        // server can answer. The path is built from app_id and apkType, and calls to the dead
        // hosts never reach this log.
        Launch(configuration => (configuration.apiBaseUrl, configuration.cdnUrl) = (DeadHost, Server.HttpUrl));
        Assert.Equal("Complete", Outcome());
        Assert.Equal(["/zarn/patch/develop"], Requests);

        // A recognisable value: when the last launch finds it with every host dead, it can only
        // come from the answer stored by the launch before.
        Server.Patches.Settings.maxFrameRate = 77;
        Launch(configuration => (configuration.apiBaseUrl, configuration.backApiBaseUrl) = (DeadHost, Server.HttpUrl));
        Assert.Equal("Complete", Outcome());
        Assert.False(VersionMgr.Instance.UseBackUrl);

        Launch(configuration => configuration.apiBaseUrl = DeadHost);
        Assert.Equal("Complete", Outcome());
        Assert.Equal(77, VersionMgr.Instance.serverVersionData!.data.content.maxFrameRate);
    }

    [Theory]
    [InlineData("{\"code\":20")]
    [InlineData("{\"code\":200}")]
    [InlineData("{\"code\":404}")]
    [InlineData("as big as a disk")]
    public void A_wrong_key_and_a_useless_stored_answer_end_in_the_alert(string stored)
    {
        var path = Folder.Write("persistent/Bundles/patch.json", stored);
        if (stored == "as big as a disk")
        {
            // Sparse: it takes no room on the disk.
            using var file = new FileStream(path, FileMode.Open);
            // 3L << 30 is 3,221,225,472 bytes, more than an int can count, so the file cannot be
            // read into one byte array. The L matters, because the shift would overflow in int.
            file.SetLength(3L << 30);
        }
        // The wrong key spoils the service's answer and the other hosts are dead, which leaves
        // only the stored file to fall back on.
        Launch(configuration => configuration.appKey = "wrong");
        Assert.Equal("AppDlg.CheckResourceVersionError", Outcome());

        // Changed in the running client, so confirming the alert has to repeat the query with the
        // new key, without a restart.
        AppConfigMgr.Instance.rscVersion.appKey = Server.Options.AppKey;
        RetryToTheEnd();
    }

    /// <summary>
    /// The rows agree with a need of twice the download or 150 MB more than it, whichever is less:
    /// 30 needs 60, 100 needs 200, 200 needs 350 and 1500 needs 1650. One megabyte below that gives
    /// the disk alert; exactly enough leads to the question for consent.
    /// </summary>
    [Theory]
    [InlineData(30, 60, "AppDlg.DownloadResource")]
    [InlineData(100, 199, "App.NotEnoughDiskSpace")]
    [InlineData(200, 349, "App.NotEnoughDiskSpace")]
    [InlineData(200, 350, "AppDlg.DownloadResource")]
    [InlineData(1500, 1649, "App.NotEnoughDiskSpace")]
    public void A_large_download_needs_room_and_consent(int megabytes, long freeMegabytes, string alert)
    {
        // The file itself is never published, as the check has to stop at an alert before fetching
        // it. The shift is done in int, which holds for sizes up to 2047.
        PublishList(Step, $$"""{"datas":[{"resPath":"big","md5":"x","length":{{megabytes << 20}}}]}""");
        Launch();
        // Launch has already started a check against the usual device, so it is stopped and a new
        // one started once the disk is replaced. That one reports to no callback, so Outcome can
        // end only on an alert.
        GameMgr.Instance.StopAllTasks();
        Device.Current = new Disk(freeMegabytes << 20);
        GameMgr.Instance.StartTask(GameMgr.Instance.upgradeManager!.CheckUpgrade(null));

        Assert.Equal(alert, Outcome());
    }

    [Theory]
    [InlineData("1.0.0.0", true)]
    [InlineData("0.9.0.0", false)]
    public void Only_a_new_package_empties_the_folder_of_downloads(string lastPackage, bool isKept)
    {
        PublishNews();
        Launch();
        Outcome();
        Folder.Write("persistent/appVersion.json", lastPackage);
        Launch();

        // Launch runs the local preparation to its end but only begins the check. Outcome is not
        // called, so the step has not been downloaded again when the folder is inspected.
        Assert.Equal((isKept, isKept), (File.Exists(DownloadedNews), VersionMgr.Instance.pstVersion != null));
        Assert.Equal("1.0.0.0", File.ReadAllText(Folder["persistent/appVersion.json"]));
    }

    /// <summary>The step is taken again, and its files, whole under their names, are kept rather than fetched again.</summary>
    [Theory]
    [InlineData("{\"resV")]
    [InlineData("null")]
    [InlineData("""{"resVersion":"1.0.1.0","datas":5}""")]
    [InlineData("""{"resVersion":"1.0.1.0","datas":[null]}""")]
    [InlineData("""{"resVersion":"1.0.1.0","datas":[{"md5":"x"}]}""")]
    [InlineData("""{"resVersion":"1.0.1.0","datas":[{"fileName":null,"md5":"x"}]}""")]
    [InlineData("""{"resVersion":"1.0.1.0","datas":[{"fileName":"gone.bundle3d","md5":"x"}]}""")]
    public void A_damaged_manifest_is_made_again_by_taking_the_step_again(string damaged)
    {
        PublishNews();
        Launch();
        Outcome();
        // Only the manifest is spoiled and the bundle stays whole. The rows run from cut-off JSON
        // through wrong types and missing names to a well-formed manifest that names an absent
        // file.
        Folder.Write("persistent/Bundles/abManifest.json", damaged);
        Requests.Clear();
        Launch();

        Assert.Equal("Complete", Outcome());
        // Fetching the list again shows that the step was really retaken, not that the damage went
        // unnoticed.
        Assert.Contains(Requests, request => request.Contains(Downloader.ListSuffix));
        Assert.DoesNotContain(Requests, request => request.Contains(NewsBundle));
        Assert.Equal(("1.0.1.0", LongText), (VersionMgr.Instance.Version, News()));
    }

    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("..%2Fsecret.txt")]
    [InlineData("%2E%2E/secret.txt")]
    [InlineData("link/secret.txt")]
    [InlineData("")]
    public async Task The_server_delivers_nothing_from_outside_its_folder(string path)
    {
        var secret = Folder.Write("secret.txt", "secret");
        // The link lies inside the served folder but leads to its parent, where the secret is, so
        // a check of the path's text alone would let it through.
        Directory.CreateSymbolicLink(Path.Combine(Directory.CreateDirectory(Folder["patches"]).FullName, "link"), Folder.Path);
        using var http =
            new HttpClient(new HttpClientHandler { UseProxy = false }) { DefaultRequestVersion = HttpVersion.Version11 };
        // By default Uri resolves dot segments before sending, and the server would never see
        // them.
        var asWritten = new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true };

        // The empty row stands for the secret's absolute path, which puts a second slash after the
        // host's part of the address.
        var answer = await http.GetAsync(new Uri($"{LiveHost}/{(path == "" ? secret : path)}", asWritten));

        Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
    }

    [Fact]
    public void The_window_moves_only_forward_and_hides_its_bar_under_review()
    {
        Launch();
        Outcome();
        var window = GameMgr.Instance.startupWnd!;
        window.ResetLoading();
        // 0.509 shows as 50%, cut rather than rounded; 0.4 lies behind it and 1.2 beyond the end,
        // and neither moves the bar.
        foreach (var progress in (float[])[0.509f, 0.4f, 1.2f])
        {
            window.UpdateLoadingProgressView(progress);
            Game.Step();
        }
        var label = TestStartup.Loading("UIProgressBar/ProgressLabel").GetComponent<UILabel>()!;
        Assert.Equal("50%", label.text);

        // Until the next frame applies the reset, the bar still stands at 0.5, so 0.2 is not ahead of it.
        window.ResetLoading();
        window.UpdateLoadingProgressView(0.2f);
        Game.Step();
        Assert.Equal("0%", label.text);

        // The flag is fed in as a service answer, here with its code as a string; the reset and
        // the frame that follow make the window apply it.
        VersionMgr.Instance.InitServerVersion(
            Encoding.UTF8.GetBytes("""{"code":"200","data":{"content":{"verifyFlag":true}}}"""));
        window.ResetLoading();
        Game.Step();
        Assert.False(TestStartup.Loading().ActiveSelf);
    }

    /// <summary>
    /// Reports a fixed amount of free space for any path, so the limits can be tested to the
    /// megabyte.
    /// </summary>
    sealed class Disk(long freeBytes) : Device
    {
        public override long FreeDiskBytes(string path) => freeBytes;
    }
}
