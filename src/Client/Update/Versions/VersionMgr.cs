namespace ZARN;

/// <summary>Knows what is installed, what has been downloaded and what the platform service offers.</summary>
[Scriptable]
public sealed partial class VersionMgr
{
    static VersionMgr? instance;

    // The refused GM switch is told once a run, not at every login's fresh answer.
    static bool unprovenGmLogged;

    /// <summary>The package's manifest.</summary>
    public Dictionary<string, ManifestDataItem> rscManifestDict = [];

    /// <summary>The version of the downloaded content; null if there is none.</summary>
    public VersionData? pstVersion;

    public ManifestData? pstManifestData;

    /// <summary>Null until an answer to the patch query has been accepted.</summary>
    public ServerVersionData? serverVersionData;

    /// <summary>Whether the patch query goes to the back-up API base URL.</summary>
    public bool useBackUrl;

    public static VersionMgr Instance => instance ??= new VersionMgr();

    /// <summary>The version of the content that the game runs.</summary>
    public VersionData ContentVersion => pstVersion ?? PackageVersion;

    public VersionData PackageVersion => Configuration?.versionData ?? new VersionData(App.Version);

    public string Version => ContentVersion.ToString();

    public string ApkVersion => PackageVersion.ToString();

    public string MainVersion => ContentVersion.GetMainVersion();

    public bool UseBackUrl { get => useBackUrl; set => useBackUrl = value; }

    public string ApiBaseUrl =>
        (UseBackUrl ? Configuration?.backApiBaseUrl : Configuration?.apiBaseUrl) ?? BuildSettings.DefaultApiBaseUrl;

    // The configuration is the scripts' to read and write: followed as it stood, a content server that a script wrote in took
    // the zone list's request, whose gates the login then takes as the platform's, and the patch answer's fallback.
    public string CdnUrl
    {
        get
        {
            if (AppConfigMgr.Instance.NamedContentServer() is { } named)
                return named;
            var server = Configuration?.cdnUrl ?? BuildSettings.DefaultCdnUrl;
            if (ServiceOrigins.IsContentServer(server) || server == BuildSettings.DefaultCdnUrl)
                return server;
            ZarnDebug.LogError("The content server's lists come only from the content server that the configuration names");
            return "refused:";
        }
    }

    public string AppId => Configuration?.app_id ?? "zarn";

    public string ClientId => Configuration?.apkType ?? "develop";

    public string AppKey => Configuration?.appKey ?? BuildSettings.DefaultAppKey;

    static ClientVersionData? Configuration => AppConfigMgr.Instance.rscVersion;

    /// <summary>A new map of all files, in which a downloaded one takes the place of the package's.</summary>
    public Dictionary<string, ManifestDataItem> CalculatePkgItemDict()
    {
        var items = new Dictionary<string, ManifestDataItem>(rscManifestDict);
        foreach (var item in pstManifestData?.datas ?? [])
            items[item.fileName] = item;
        return items;
    }

    /// <exception cref="System.Text.Json.JsonException">The bytes are no answer; the one held so far stays.</exception>
    public void InitServerVersion(byte[]? bytes)
    {
        SdkEventTracking.BeforeLoginEvent(SdkEventTracking.ConfigEnum.LoadCDNContent);
        serverVersionData = ServerVersionData.Decode(bytes);
        // Taken from any answer, the switch let a plain-http server, or anyone on its way, turn on the testers' tools and with
        // them a script's way to end the game: only a channel that proves its server, or the package's own answer, sets it.
        if (bytes != null && serverVersionData is { gm: true } answer && !ServerVersionData.CameOverProvenChannel(bytes))
        {
            answer.data.content.gm = false;
            if (!unprovenGmLogged)
                Log.Warning("The patch answer turns the GM tools on, but its channel does not prove its server: they stay off.");
            unprovenGmLogged = true;
        }
        ServiceOrigins.NoteContentServers(serverVersionData?.data?.content?.resUrlList ?? []);
    }

    /// <summary>Forgets the downloaded content.</summary>
    public void ShutDown() => (pstVersion, pstManifestData, isManifestRead) = (null, null, true);
}
