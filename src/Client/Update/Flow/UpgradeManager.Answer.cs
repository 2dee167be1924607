using System.Text.Json;

namespace ZARN;

// The answer to the patch query: from the service, else the last one that was accepted, else the content server's copy.
public sealed partial class UpgradeManager
{
    bool bInited;
    int patchTryCount;

    public void onParsePatch(byte[]? bytes, Action<UpgradeErrorCode>? callback)
    {
        bInited = false;
        if (bytes == null)
        {
            SdkEventTracking.VexoSdkTrackEvent("query_patch_error");
            return;
        }

        try
        {
            var text = ZarnLoader.GetTextWithoutBOM(bytes);
            if (ServerVersionData.ReadCode(text) != ServerVersionData.Accepted)
            {
                SdkEventTracking.VexoSdkTrackEvent("query_patch_error");
                ServerVersionData.LogRefusal(text);
                return;
            }

            SdkEventTracking.VexoSdkTrackEvent("end_query_patch");
            Versions.InitServerVersion(bytes);
            bInited = true;
            Versions.WriteLocalPatchFile();
        }
        catch (Exception error)
        {
            Log.Error($"onParsePatch error:{error.StackTrace}");
        }
    }

    public void OnGetCdnPatchData(ZarnLoader? loader)
    {
        bInited = true;
        if (loader != null && loader.DownData is { } bytes)
            TakeStoredAnswer(loader.MaskedUrl, () => bytes);
    }

    // Thrown out of the task, a damaged stored answer would leave the start-up stuck without an alert.
    static void TakeStoredAnswer(string origin, Func<byte[]> read)
    {
        try
        {
            Versions.InitServerVersion(read());
        }
        catch (Exception error) when (error is JsonException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"{origin} holds no answer to the patch query: {error.Message}");
        }
    }

    IEnumerator FindAnswerElsewhere()
    {
        var lastAccepted = MetaPath.GetLocalPatchFileFullPath();
        if (File.Exists(lastAccepted))
        {
            TakeStoredAnswer(lastAccepted, () => File.ReadAllBytes(lastAccepted));
            yield break;
        }

        ZarnLoader.StartLoad($"{Versions.CdnUrl}/{Versions.AppId}/patch/{Versions.ClientId}", OnGetCdnPatchData);
        while (!bInited)
            yield return null;
    }
}
