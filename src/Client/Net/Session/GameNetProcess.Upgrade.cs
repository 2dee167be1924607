using System.Globalization;
using System.Text.Json.Nodes;

namespace ZARN;

// Every login but the run's first asks whether a patch or a new package has come out meanwhile.
public sealed partial class GameNetProcess
{
    const int PatchAnswerOk = 200;

    IEnumerator CheckForceUpgrade()
    {
        // TODO(windows): UIMgr.Instance.DisableScreenInput(forceReset: true);
        // TODO(assets): in place of the next two lines:
        //   yield return VersionUpdateMgr.Instance.CheckPatchUpgrade((data, _) => onParsePatch(data), null);
        //   var upgrade = new ZARN.CheckForceUpgrade(); yield return upgrade;
        // and after the input is unblocked: if (upgrade.result is { code: 3, needUpgrade: true }) DemandNewPackage();
        yield return null;
        onParsePatch(null);
        // TODO(windows): UIMgr.Instance.EnableScreenInput(forceEnable: true);
    }

    /// <summary>A query that failed, or an answer that cannot be read, does not stand in the way of the login.</summary>
    void onParsePatch(byte[]? data)
    {
        try
        {
            if (data != null && !PatchAnswerAllowsLogin(data))
                return;
        }
        catch (Exception error)
        {
            ZarnDebug.LogError("The patch answer is unreadable: " + error.Message);
        }

        LoginGate();
    }

    static bool PatchAnswerAllowsLogin(byte[] data)
    {
        var code = JsonNode.Parse(ZarnLoader.GetTextWithoutBOM(data))?["code"] ?? throw new FormatException("It has no code.");
        if (!int.TryParse(code.ToString(), CultureInfo.InvariantCulture, out var number) || number != PatchAnswerOk)
            return false;

        // TODO(assets): VersionMgr.Instance.InitServerVersion(data);
        if (!VersionCheck())
            return true;

        ShowUpgradeAlert(SessionMessages.Text("GameNetProcess2"), GameMgr.Instance.Restart);
        return false;
    }

    /// <summary>Whether a patch is due.</summary>
    static bool VersionCheck()
    {
        // TODO(assets): var inUse = VersionMgr.Instance.pstVersion ?? AppConfigMgr.Instance.rscVersion.versionData;
        // return inUse.GetUpgradeVersionInfos(VersionMgr.Instance.serverVersionData).Count > 0;
        return false;
    }

    static void DemandNewPackage()
    {
        // TODO(sdk): SdkEventTracking.VexoSdkTrackEvent("forced_update", "");
        ShowUpgradeAlert(GameMgr.Instance.Translate("AppDlg.AppUpgrade"), () => App.Quit());
    }

    static void ShowUpgradeAlert(string text, Action onConfirm)
    {
        // TODO(windows): UIMgr.Instance.Close("LoginWnd");
        SessionMessages.ShowStartupAlert(text, onConfirm);
    }
}
