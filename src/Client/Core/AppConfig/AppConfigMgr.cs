using System.Text.Json;
using System.Text.RegularExpressions;

namespace ZARN;

/// <summary>Loads the application's configuration: the copy that a patch left, or else the shipped one.</summary>
[Scriptable]
public sealed partial class AppConfigMgr
{
    public const string FileName = "ClientVersion.json";

    static AppConfigMgr? instance;

    /// <summary>Free for the scripts' use; the signing key is that of <see cref="rscVersion"/>.</summary>
    public string? appKey;

    /// <summary>Null until the configuration has been read.</summary>
    public ClientVersionData rscVersion = null!;

    /// <summary>
    /// The persistent copy, when the installed manifest lists it and what lies under its name is not what it lists: the
    /// shipped copy serves instead, and the start-up names the file as damaged once its windows are up.
    /// </summary>
    public string? DamagedCopy { get; private set; }

    // The platform service's two addresses and the content server as the configuration file and the command line gave them,
    // with the record read.
    (ClientVersionData Record, string Api, string Back, string Cdn)? named;

    public static AppConfigMgr Instance => instance ??= new AppConfigMgr();

    /// <summary>The platform service that the command line names in place of the configured one.</summary>
    // A script that set it pointed the game, and so its own sockets, at any host.
    [NotForScripts]
    public static string? ApiOverride { get; set; }

    public string AreaName => rscVersion?.areaName ?? "";

    public string[] languages => rscVersion.languages;

    public string defaultLanguage => rscVersion.defaultLanguage;

    /// <summary>
    /// The platform service's address as it was read with the configuration that <see cref="rscVersion"/> holds now, or null
    /// when that record came from elsewhere.
    /// </summary>
    internal string? NamedService(bool back) =>
        named is { } read && ReferenceEquals(read.Record, rscVersion) ? (back ? read.Back : read.Api) : null;

    /// <summary>The content server's address as it was read with the configuration that <see cref="rscVersion"/> holds now, or null.</summary>
    internal string? NamedContentServer() =>
        named is { } read && ReferenceEquals(read.Record, rscVersion) ? read.Cdn : null;

    internal static string PersistentCopy => Path.Combine(KPathDefine.GetAssetBundleHotUpdateDir(), FileName);

    static string ShippedCopy => Path.Combine(App.StreamingPath, FileName).Replace('\\', '/');

    public bool HasLanguage(string? language) => languages.Contains(language);

    /// <summary>Reads the shipped copy at once.</summary>
    public void Init()
    {
        try
        {
            rscVersion = ClientVersionData.Decode(File.ReadAllBytes(ShippedCopy));
            ApplyApiOverride();
        }
        catch (Exception error)
        {
            ZarnDebug.LogError(error.Message);
        }
    }

    /// <summary>The start-up's load. <paramref name="callback"/> learns whether a configuration could be read.</summary>
    public IEnumerator Init(Action<bool>? callback)
    {
        DamagedCopy = null;
        // A damaged copy falls back to the shipped one instead of ending the start-up with an exception. A copy that no installed
        // step lists came with a step that never finished, or was taken back since.
        if (VersionMgr.Instance.IsInstalled(FileName) && File.Exists(PersistentCopy) && TryLoad(PersistentCopy, ReadPersistentCopy))
        {
            callback?.Invoke(true);
            yield break;
        }

        using var request = WebRequest.Get(ShippedCopy);
        yield return request.Send();
        var loaded = TakeShippedCopy(request);
        callback?.Invoke(loaded);
    }

    [GeneratedRegex("""("\w*(?:key|token|nonce|secret)\w*"\s*:\s*)"(?:\\.|[^"\\])*"?""", RegexOptions.IgnoreCase)]
    private static partial Regex Secret { get; }

    bool TakeShippedCopy(WebRequest request)
    {
        if (request.Error != null)
        {
            ZarnDebug.Log("----------InitClientVersion Failed-----------" + request.Error);
            return false;
        }

        // The signing key and the like stay out of the log.
        ZarnDebug.Log("----------ClientVersion Content-----------:{0}", Secret.Replace(request.Text, "$1\"***\""));
        // Read like the persistent copy: a byte-order mark or a damaged text would otherwise end the start-up.
        if (!TryLoad(ShippedCopy, () => request.Data))
            return false;
        CorrectPackageType();
        return true;
    }

    void CorrectPackageType()
    {
        var installed = SdkEventTracking.JavaUtil.Call<string?>("GetApkType");
        if (installed is null or "" or "1")
            return;
        ZarnDebug.Log($"原apktype:{rscVersion.apkType};修正apktype，manifest中的apktype为:{installed}");
        rscVersion.apkType = installed;
    }

    /// <summary>The most that a configuration file may hold: a few hundred bytes of settings, with room.</summary>
    const int MaxConfigBytes = 256 << 10;

    // Read as it stood, a copy put under its name as a link, a fifo or a file as big as a disk led the read outside, held it
    // or filled the memory: it is read as a regular file of one link, to its bound, and anything else is no copy.
    // Taken by its name alone, a copy put in place of the installed one chose the platform service that the patch query,
    // and the session's token, went to: it is read only with the length and digest that the installed manifest lists.
    byte[] ReadPersistentCopy()
    {
        try
        {
            return BundleFile.ReadListed(PersistentCopy, MaxConfigBytes)
                ?? throw new FileNotFoundException($"{PersistentCopy} is no file", PersistentCopy);
        }
        catch (BundleFile.RefusedFile)
        {
            // The damaged-file path: the step is taken again at the next start, and fetches the copy anew.
            DamagedCopy = PersistentCopy;
            VersionMgr.Instance.RepeatPatchAtNextStart();
            throw;
        }
    }

    bool TryLoad(string path, Func<byte[]> read)
    {
        try
        {
            rscVersion = ClientVersionData.Decode(read());
        }
        catch (Exception error) when (error is JsonException or IOException or UnauthorizedAccessException)
        {
            ZarnDebug.LogError($"{path} cannot be read: {error.Message}");
            return false;
        }

        ApplyApiOverride();
        return true;
    }

    void ApplyApiOverride()
    {
        // The command line's service stood in for the two service addresses alone, and its failures went on to the content
        // network's address of the configuration, which the player never gave: the one address stands for all three.
        if (ApiOverride != null)
            rscVersion.apiBaseUrl = rscVersion.backApiBaseUrl = rscVersion.cdnUrl = ApiOverride;
        AllowServiceHosts();
    }

    // The platform service is one of the game's own servers, which the scripts' sockets and web members may reach too, and
    // the only one that the facade's web requests carry the session's token to: as the configuration file and the command
    // line name it, never as a script rewrote it afterwards. So are the content servers that the configuration names.
    internal void AllowServiceHosts()
    {
        named = (rscVersion, rscVersion.apiBaseUrl, rscVersion.backApiBaseUrl, rscVersion.cdnUrl);
        ServiceOrigins.Install();
        foreach (var url in (string?[])[rscVersion.apiBaseUrl, rscVersion.backApiBaseUrl])
            ServiceOrigins.NotePlatform(url);
        ServiceOrigins.NoteContentServers([rscVersion.cdnUrl]);
    }
}
