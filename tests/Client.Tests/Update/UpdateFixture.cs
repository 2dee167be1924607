using System.Collections.Concurrent;
using LocalServer;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Packer;

namespace Client.Tests.Update;

/// <summary>
/// An installed pack of version 1.0.0.0, the local server with a folder of patches, and a client that can be restarted.
/// </summary>
public abstract class UpdateFixture : IDisposable
{
    protected const string DeadHost = "http://127.0.0.1:1";
    protected const string Step = "diff_1.0.1.0";

    // Random, so that its bundle is as long as it is and arrives in several chunks.
    protected static readonly string LongText =
        Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(300_000));

    protected UpdateFixture()
    {
        var (privateKey, publicKey) = PublisherSignature.CreateKeys();
        Folder.Write("step-key.pem", privateKey);
        Folder.Write($"content/Streaming/{StepSignature.KeyFileName}", publicKey);
        Pack("1.0.0.0", ("Assets/Texts/News.txt", "old"), ("Assets/L10N/en/en.txt", "hello|#Hello"));
        Server = new Server(new ServerOptions { PatchFolder = Folder["patches"] });
        Server.Http.Use(async (context, next) =>
        {
            Requests.Enqueue($"{context.Request.Path} {context.Request.Headers.Range}".TrimEnd());
            if (Fault?.Invoke(context) is { } answer)
                await answer;
            else
                await next(context);
        });
        Server.Start();
    }

    protected TempFolder Folder { get; } = new();

    protected Server Server { get; }

    protected TestHost Game { get; private set; } = null!;

    protected ConcurrentQueue<string> Requests { get; } = [];

    /// <summary>Answers a request in place of the server, or gives null to let it pass.</summary>
    protected Func<HttpContext, Task?>? Fault { get; set; }

    protected UpgradeErrorCode? Result { get; private set; }

    protected static string NewsBundle => AssetsMgr.BundleName("Assets/Texts/News");

    protected string LiveHost => Server.HttpUrl + PatchService.FilesPath;

    /// <summary>The private half of the key that the installed pack ships.</summary>
    protected string StepKey => Folder["step-key.pem"];

    protected string DownloadedNews => Folder[$"persistent/Bundles/{NewsBundle}"];

    protected byte[] PublishedNews => File.ReadAllBytes(Folder[$"patches/{Step}/{NewsBundle}"]);

    public void Dispose()
    {
        Game?.Dispose();
        Server.Dispose();
        Folder.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static bool IsForNews(HttpContext context) =>
        context.Request.Path.Value!.EndsWith(NewsBundle, StringComparison.Ordinal);

    protected static Task Send(HttpContext context, int status, byte[] body, int? announcedLength = null)
    {
        context.Response.StatusCode = status;
        context.Response.ContentLength = announcedLength ?? body.Length;
        return context.Response.Body.WriteAsync(body).AsTask();
    }

    /// <summary>Changes the content and publishes the step that leads to it.</summary>
    protected void Publish(string version, params (string Path, string Text)[] files)
    {
        var earlier = Directory.GetDirectories(Folder["packs"]);
        Pack(version, files);
        PatchStep.Write(Folder["packs/1.0.0.0"], Folder[$"packs/{version}"], Folder["patches"], StepKey, earlier);
    }

    /// <summary>Publishes a list written by hand, with the publisher's signature.</summary>
    protected void PublishList(string step, string list)
    {
        var listFile = Folder.Write($"patches/{step}/{step}{Downloader.ListSuffix}", list);
        File.WriteAllBytes(listFile + StepSignature.Suffix, Sign(step, File.ReadAllBytes(listFile)));
    }

    /// <summary>The publisher's signature of a step's list.</summary>
    protected byte[] Sign(string step, byte[] list) => StepSignature.Sign(step, list, File.ReadAllText(StepKey));

    protected void PublishNews() => Publish("1.0.1.0", ("Assets/Texts/News.txt", LongText));

    /// <summary>
    /// Ends the running client, wherever it is, and starts another as far as the beginning of the upgrade check.
    /// </summary>
    protected void Launch(Action<ClientVersionData>? configure = null)
    {
        Game?.Dispose();
        Game = new TestHost(Folder["packs/1.0.0.0"], Directory.CreateDirectory(Folder["persistent"]).FullName);
        var configuration = AppConfigMgr.Instance.rscVersion = new ClientVersionData
        {
            app_id = "zarn",
            apkType = "develop",
            appKey = Server.Options.AppKey,
            apiBaseUrl = Server.HttpUrl,
            backApiBaseUrl = DeadHost,
            cdnUrl = DeadHost,
        };
        configure?.Invoke(configuration);
        // As the configuration's read notes them: the patch query goes only to the service that it names.
        AppConfigMgr.Instance.AllowServiceHosts();

        var root = new SceneNode("Root").AddComponent<GameMgr>();
        TestAssets.AddSwitches(root.Node);
        var prepared = root.StartTask(VersionMgr.Instance.PrepareLocalVersion());
        Game.RunUntil(() => prepared.IsDone);
        Result = null;
        root.upgradeManager = new UpgradeManager(TestStartup.OpenWindow(Game));
        root.StartTask(root.upgradeManager.CheckUpgrade(result => Result = result));
    }

    /// <summary>Runs until the check has ended or an alert is up, and gives the alert's text key or the result's name.</summary>
    protected string Outcome()
    {
        Game.RunUntil(() => Result != null || TestStartup.AlertText != null);
        return Result?.ToString() ?? TestStartup.AlertText!;
    }

    protected void RetryToTheEnd()
    {
        Fault = null;
        TestStartup.Confirm();
        Assert.Equal("Complete", Outcome());
    }

    protected static void StartAssets() => AssetsMgr.Instance.Init(VersionMgr.Instance.CalculatePkgItemDict());

    protected static string News()
    {
        StartAssets();
        return AssetsMgr.Instance.GetAsset<TextAsset>("Assets/Texts/", "News", ".txt")!.Text;
    }

    void Pack(string version, params (string Path, string Text)[] files)
    {
        foreach (var (path, text) in files)
            Folder.Write($"content/{path}", text);
        using var host = new TestHost();
        new ContentPacker { Version = version }.Pack(Folder["content"], Folder[$"packs/{version}"]);
    }
}
