using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace ZARN;

/// <summary>Asks the platform service which version to run, and tells whether this package can.</summary>
public sealed class VersionUpdateMgr
{
    public const string QueryPath = "/mg/patch/query";

    const float TimeoutSeconds = 10;
    const int NonceLimit = 1_000_000;

    static VersionUpdateMgr? instance;

    public static VersionUpdateMgr Instance => instance ??= new VersionUpdateMgr();

    /// <summary>Sends the patch query.</summary>
    /// <param name="cb">Gets the answer, or null if the request failed, and <paramref name="callback"/> untouched.</param>
    public IEnumerator CheckPatchUpgrade(Action<byte[]?, Action<UpgradeErrorCode>?> cb, Action<UpgradeErrorCode>? callback)
    {
        SdkEventTracking.VexoSdkTrackEvent("start_query_patch");
        using var request = WebRequest.Post(QueryService() + QueryPath, SignedQuery(), "application/json");
        (request.TimeoutSeconds, request.RemoteOnly, request.MaxBytes) = (TimeoutSeconds, true, ServerVersionData.MaxAnswerBytes);
        yield return request.Send();
        if (request.Error != null)
        {
            Log.Error($"CheckPatchUpgrade load error:::url:{request.Url}::errorMsg::{request.Error}");
            cb(null, callback);
            yield break;
        }

        SdkEventTracking.BeforeLoginEvent(SdkEventTracking.ConfigEnum.DownloadCDNVersionSucceed);

        // Read on a worker while the loop goes on, so that the handler finds the reading done.
        var answer = request.Data;
        ServerVersionData.NoteChannel(answer, request.Url);
        var reading = ServerVersionData.ReadAhead(answer);
        while (!reading.IsCompleted)
            yield return null;
        cb(answer, callback);
    }

    /// <summary>
    /// Compares the package with the accepted answer, and calls back at once. Without an answer nothing is demanded.
    /// </summary>
    public void CheckForceUpgrade(Action<CheckUpgradeResult>? handler)
    {
        var installed = new VersionData(App.Version);
        var offered = VersionMgr.Instance.serverVersionData?.versionData ?? new VersionData();
        ZarnDebug.Log($"CheckForceUpgrade: AppVersion:{installed} serverVersionData:{offered}");
        handler?.Invoke(
            new CheckUpgradeResult(CheckUpgradeResult.Checked, installed.NeedReinstall(offered), isForceUpgrade: false));
    }

    // The configuration is the scripts' to read and write: followed as it stood, an address that a script wrote in took the
    // patch query, and with it the content servers and version list of the answer, to a server of the script's choosing.
    static string QueryService()
    {
        var versions = VersionMgr.Instance;
        if (AppConfigMgr.Instance.NamedService(versions.UseBackUrl) is { } named)
            return named;
        var service = versions.ApiBaseUrl;
        if (ServiceOrigins.IsPlatform(service) || service == BuildSettings.DefaultApiBaseUrl)
            return service;
        ZarnDebug.LogError("The patch query goes only to the platform service that the configuration names");
        return "refused:";
    }

    static byte[] SignedQuery()
    {
        var versions = VersionMgr.Instance;
        var query = new JsonObject
        {
            ["appId"] = versions.AppId,
            ["timestamp"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture),
            ["nonce"] = Random.Shared.Next(1, NonceLimit),
            ["data"] = new JsonObject { ["clientId"] = versions.ClientId },
        };
        query["signature"] = ZarnLoader.CreateSign(query, versions.AppKey);
        return Encoding.UTF8.GetBytes(query.ToJsonString());
    }
}
