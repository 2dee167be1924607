using Engine.Widgets;
using LocalServer;

namespace EndToEnd.Tests;

/// <summary>The whole client with the sample pack on the headless host, against a local server, played through its input.</summary>
public sealed class HeadlessGame : IDisposable
{
    public const string PlotSeenKey = "Sample.PlotSeen.1";

    /// <summary>Long enough for any window to finish its opening tween.</summary>
    const float SettleSeconds = 0.3f;

    /// <summary>The faintest that a part may be drawn and still take the pointer.</summary>
    const float FaintestReachedAlpha = 0.001f;

    static readonly List<RayHit> Hits = [];

    /// <param name="plotSeen">False lets the Fight button play the plot before the first battle.</param>
    /// <param name="apiOf">The address of the platform service, made from the local server's.</param>
    public HeadlessGame(
        ServerOptions? options = null, string? persistentPath = null, string? pack = null, bool plotSeen = true,
        SystemLanguage language = SystemLanguage.English, string? api = null, Func<Server, string>? apiOf = null)
    {
        pack ??= Repository.Pack;
        Server = new Server(options).Start();
        Host = new TestHost(pack, persistentPath) { AwaitsPeer = () => AwaitsServer || AwaitsDecoder };
        Device.Current.Language = language;
        if (plotSeen)
            Preferences.SetInt(PlotSeenKey, 1);
        // Another platform service, given, leads to its own gates; the local server then stands by unused.
        AppConfigMgr.ApiOverride = api ?? apiOf?.Invoke(Server) ?? Server.HttpUrl;
        GameMgr.Launch();
    }

    public TestHost Host { get; }

    public Server Server { get; }

    /// <summary>The errors, and the lines by which the client complains without raising one.</summary>
    public IEnumerable<LogEntry> Faults => Host.Log.Where(entry => entry.IsError || entry.IsComplaint).Distinct();

    static bool AwaitsServer => GameMgr.Instance != null && GameMgr.Instance.netProcess != null
        && (NetMgr.Instance.GameClient.xConnect.netMonitor.HasUnanswered || Shows("UIScreenWnd") || Shows("ReconnectWnd"));

    static bool AwaitsDecoder => UIMgr._isInit && Shows(PlotDialogueManager.VideoWindow);

    public static bool Shows(string window) => UIMgrHelper.WindowIsShow(window);

    /// <summary>Fails unless the city's way out stands: Settings opens, Escape closes it, and Escape then offers to quit.</summary>
    public void AssertTheCityKeepsItsWayOut()
    {
        Click("UIMainWnd", "TopRight/Settings");
        Assert.True(Shows("UISettingsWnd"));
        PressEscape();
        Assert.False(Shows("UISettingsWnd"));
        PressEscape();
        Assert.True(Shows("PopUpWnd"), "Escape in the city no longer offers to quit.");
    }

    /// <summary>A part of an open window, by its path below "Anchors/Anchor": "Center/Enter".</summary>
    public static Transform Find(string window, string path) =>
        TryFind(window, path) ?? throw new InvalidOperationException($"{window} shows no {path}.");

    static Transform? TryFind(string window, string path) => UIMgrHelper.PageUI(window)?.Find("Anchors/Anchor" + path);

    public static string TextOf(string window, string path) => TextOf(Find(window, path).GetComponent<UILabel>()!);

    public static string TextOf(UILabel label) => label.text.Replace('\u00A0', ' ');

    public void AssertNoFaults() => Assert.True(!Faults.Any(), string.Join("\n", Faults.Take(20)));

    public void RunUntil(Func<bool> condition, string what, float limitSeconds = 60)
    {
        if (!Host.TryRunUntil(condition, limitSeconds))
            Assert.Fail($"Waited in vain for {what}.\n{string.Join("\n", Faults.Take(20))}\nLast lines:\n{string.Join("\n", Host.Log.TakeLast(15))}");
    }

    /// <summary>
    /// Runs frames until the city has readied the coming battle. That readying waits on other cores, which these frames,
    /// faster than the clock, would outrun on a loaded machine: each frame here waits for that work first.
    /// </summary>
    public void WaitForCityReadying(string what) => RunUntil(() =>
    {
        GameState_Battle.WaitForWorkOnOtherCores();
        return GameState_Battle.IsReadiedInCity;
    }, what);

    public void WaitFor(string window, float limitSeconds = 60)
    {
        RunUntil(() => Shows(window) && !Shows("LoadingPanelWnd") && !Shows("LoadingScreenFadeWnd"), window, limitSeconds);
        Host.Run(SettleSeconds);
    }

    /// <summary>
    /// Clicks with the pointer, so that whatever covers the part gets the click in its place, once the window shows the part
    /// where the pointer reaches it: many parts are made, shown or faded in only some frames after what asked for them.
    /// </summary>
    public void Click(string window, string path) =>
        Click(() => TryFind(window, path), $"{path} of {window}");

    public void Click(Transform part) => Click(() => part, part.Node.Name);

    /// <summary>
    /// Clicks the part that <paramref name="find"/> gives once its middle is on the screen and a click there would reach it,
    /// were nothing over it.
    /// A part that is ready already is clicked in this frame, so that the wait adds no frame to those a test plays.
    /// </summary>
    public void Click(Func<Transform?> find, string what, float settleSeconds = SettleSeconds)
    {
        var point = Vector2.Zero;
        RunUntil(() =>
        {
            var (part, camera) = (find(), UIMgr.Instance.MainUI_CameraComponent);
            if (part == null || camera == null || !part.Node.ActiveInHierarchy)
                return false;
            point = camera.WorldToScreenPoint(part.Position).XY();
            // A ray meets a part past the window's edge as well, where no pointer can be: such a part was clicked.
            return IsOnTheScreen(point) && TakesPointerAt(part, point, camera);
        }, $"{what} to show");
        InputFeed.Click(point);
        Host.Run(settleSeconds);
    }

    public void PressEscape()
    {
        InputFeed.TapKey(Key.Escape);
        Host.Run(SettleSeconds);
    }

    /// <summary>From the start-up or the login screen to the main city.</summary>
    public void LogIn()
    {
        WaitFor("LoginWnd");
        RunUntil(() => Find("LoginWnd", "Center/Server/Status").Node.ActiveSelf, "the server list");
        Click("LoginWnd", "Center/Enter");
        WaitFor("UIMainWnd");
    }

    public void LogOut()
    {
        Click("UIMainWnd", "TopRight/Settings");
        Click("UISettingsWnd", "Center/Dialog/LogOut");
        WaitFor("LoginWnd");
    }

    static bool IsOnTheScreen(Vector2 point) => point.X >= 0 && point.X < Screen.Width && point.Y >= 0 && point.Y < Screen.Height;

    /// <summary>
    /// Whether a ray through the point meets a collider of the part, or of a part within it, that is neither faded out nor
    /// clipped away: what the pointer needs to reach it, whatever else lies over it.
    /// </summary>
    static bool TakesPointerAt(Transform part, Vector2 point, Camera camera)
    {
        Physics.RaycastAll(camera.ScreenPointToRay(point), Hits, layerMask: camera.CullingMask);
        foreach (var hit in Hits)
        {
            if (!hit.Transform.IsChildOf(part))
                continue;
            var (panel, rect) = (UIPanel.Find(hit.Transform), hit.Node.GetComponentInParent<UIRect>());
            if (panel != null && !panel.Clips(hit.Point) && rect != null && rect.FinalAlpha >= FaintestReachedAlpha)
                return true;
        }
        return false;
    }

    public void Dispose()
    {
        Host.Dispose();
        Server.Dispose();
    }
}
