using System.Collections.Concurrent;
using LocalServer;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using ZARN.CSDK;

namespace Client.Tests.Sdk;

/// <summary>
/// A client at the login screen, the local platform service, and a second web server that says what it is told to.
/// </summary>
public abstract class PlatformFixture : IDisposable
{
    protected readonly TestSession net = new();
    protected readonly ConcurrentDictionary<string, string> answers = [];
    protected readonly ConcurrentQueue<(string Line, Dictionary<string, string> Headers, string Body)> requests = [];

    /// <summary>Answers held back: the next request for a path named here is answered only once its hold is released.</summary>
    protected readonly ConcurrentDictionary<string, TaskCompletionSource> holds = [];

    readonly Server web = new();

    protected PlatformFixture()
    {
        web.Http.Map("{**path}", AnswerAsync);
        web.Start();
        AppConfigMgr.Instance.rscVersion = new ClientVersionData
        {
            app_id = "zarn",
            appKey = net.Server.Options.AppKey,
            apiBaseUrl = net.Server.HttpUrl,
            backApiBaseUrl = WebUrl + "/back",
            cdnUrl = WebUrl + "/cdn",
        };
        // As the configuration's read notes them: the second server stands for the platform's back-up address.
        AppConfigMgr.Instance.AllowServiceHosts();
        Scripts.Run("UILoginCtrl.Model = {}");
        foreach (var module in (string[])["UILoginCtrl.Model.*", "PlayerCtrl.*", "SDKLinkCtrl.*", "UIPlayerInfoCtrl.*", "Test.*"])
            Scripts.Record(module);
        GameStateContext.Instance.SetState(GameStateContext.Instance.gameState_Login);
    }

    /// <summary>An answer that begins so is a redirect, with its method and body, to the address that follows.</summary>
    protected const string RedirectTo = "307 ";

    protected static ClientVersionData Config => AppConfigMgr.Instance.rscVersion;

    protected static SDKController Controller => GameMgr.Instance.m_SDKCtrl;

    protected TestHost Game => net.Game;

    protected TestScripts Scripts => net.Scripts;

    protected string WebUrl => web.HttpUrl;

    public void Dispose()
    {
        net.Dispose();
        web.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static void SetServerSwitches(VersionExtraInfo switches) =>
        VersionMgr.Instance.serverVersionData = new ServerVersionData { data = new CDNVersionData { content = switches } };

    /// <summary>Replaces the controller by one on Android, whose SDK has been asked to start but has not answered.</summary>
    protected JavaSdk SwitchToAndroid()
    {
        var java = new JavaSdk();
        App.Platform = Platform.Android;
        JavaRuntime.Define(SDKBridge.JavaBridgeClassName, java);
        EngineObject.DestroyNow(Controller.Node);
        GameMgr.Instance.m_SDKCtrl = new SceneNode().AddComponent<SDKController>();
        Game.Step();
        return java;
    }

    protected object?[] NextCall(string function)
    {
        net.WaitFor(() => Scripts.CallsOf(function).Length > 0);
        var call = Scripts.CallsOf(function)[0];
        Scripts.Calls.RemoveAll(other => other.Function == function);
        return call;
    }

    async Task AnswerAsync(HttpContext context)
    {
        var request = context.Request;
        var body = await new StreamReader(request.Body).ReadToEndAsync();
        var headers = request.Headers.ToDictionary(header => header.Key, header => $"{header.Value}");
        requests.Enqueue(($"{request.Method} {request.Path}{request.QueryString}", headers, body));
        // The answer is the one named when the request came, however late a hold lets it go.
        answers.TryGetValue(request.Path, out var answer);
        if (holds.TryRemove(request.Path, out var hold))
            await hold.Task;
        if (answer != null && answer.StartsWith(RedirectTo, StringComparison.Ordinal))
            (context.Response.StatusCode, context.Response.Headers.Location) = (StatusCodes.Status307TemporaryRedirect, answer[RedirectTo.Length..]);
        else if (answer != null)
            await context.Response.WriteAsync(answer);
        else
            context.Response.StatusCode = StatusCodes.Status404NotFound;
    }
}
