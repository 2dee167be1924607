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
            // Read once, by the query off the main loop; what follows takes that reading.
            if (ServerVersionData.Of(bytes).code != ServerVersionData.Accepted)
            {
                SdkEventTracking.VexoSdkTrackEvent("query_patch_error");
                ServerVersionData.LogRefusal(bytes);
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
        if (loader?.DownData is not { } bytes)
            return;
        if (bytes.Length > ServerVersionData.MaxAnswerBytes)
            Log.Error($"{loader.MaskedUrl} holds no answer to the patch query: it is of {bytes.Length} bytes");
        else
        {
            ServerVersionData.NoteChannel(bytes, loader.url);
            TakeStoredAnswer(loader.MaskedUrl, () => bytes);
        }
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
        byte[]? stored;
        try
        {
            // No longer than an answer can be: a planted one as big as a disk was read whole, and its failure escaped.
            stored = DataFile.ReadAllBytes(lastAccepted, ServerVersionData.MaxAnswerBytes);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{lastAccepted} holds no answer to the patch query: {error.Message}");
            yield break;
        }
        if (stored != null)
        {
            TakeStoredAnswer(lastAccepted, () => stored);
            yield break;
        }

        ZarnLoader.StartLoad(
            $"{Versions.CdnUrl}/{Versions.AppId}/patch/{Versions.ClientId}", OnGetCdnPatchData, maxBytes: ServerVersionData.MaxAnswerBytes);
        while (!bInited)
            yield return null;
    }
}
