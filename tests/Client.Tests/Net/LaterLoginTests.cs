using LocalServer;
using Microsoft.AspNetCore.Builder;

namespace Client.Tests.Net;

/// <summary>Every login but the first of a run asks the platform service about patches before it tries a gate.</summary>
public sealed class LaterLoginTests : IDisposable
{
    readonly TestSession net = new();
    readonly Server platform = new();

    public void Dispose()
    {
        net.Dispose();
        platform.Dispose();
    }

    [Theory]
    [InlineData("1.0.0.0", true, null)]
    [InlineData("1.0.1.0", false, "GameNetProcess2")]
    [InlineData("1.1.0.0", true, "AppDlg.AppUpgrade")]
    public void A_newer_version_raises_its_alert(string offered, bool triesGate, string? alert)
    {
        platform.Patches.Version = offered;
        TestStartup.OpenWindow(net.Game);
        RunCheck("");

        Assert.Equal((triesGate, alert), (TriedGate, TestStartup.AlertText));
    }

    [Theory]
    [InlineData("""{"code":500}""", false)]
    [InlineData("""{"code":"many"}""", false)]
    [InlineData("not json", true)]
    [InlineData(null, true)]
    public void Only_a_refusal_keeps_the_player_on_the_login_screen(string? answer, bool triesGate)
    {
        if (answer != null)
            platform.Http.MapPost("/odd" + VersionUpdateMgr.QueryPath, () => answer);
        RunCheck("/odd");

        Assert.Equal(triesGate, TriedGate);
        Assert.False(net.ShowsAlert);
    }

    bool TriedGate => net.Client.xConnect.Port == net.Gate.Port;

    void RunCheck(string basePath)
    {
        VersionMgr.Instance.pstVersion = new VersionData("1.0.0.0");
        AppConfigMgr.Instance.rscVersion = new ClientVersionData
        {
            appKey = platform.Options.AppKey,
            apiBaseUrl = platform.Start().HttpUrl + basePath,
        };
        AppConfigMgr.Instance.AllowServiceHosts();
        GameStateContext.Instance.IsFirstLogin = false;
        net.BeginLogin();
        Assert.Equal(1, UIMgr.Instance.DisableScreenOpCount);

        net.WaitFor(() => net.Game.Logged("CheckForceUpgrade:"));
        net.Game.Step(2);

        // What remains is the block of the login itself, which the role's answer ends.
        var awaitsRole = TriedGate && !GameMgr.Instance.netProcess.loginCmp;
        Assert.Equal(awaitsRole ? 1 : 0, UIMgr.Instance.DisableScreenOpCount);
    }
}
