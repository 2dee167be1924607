namespace ZARN;

// Every login but the run's first asks whether a patch or a new package has come out meanwhile.
public sealed partial class GameNetProcess
{
    const int PatchAnswerOk = 200;

    IEnumerator CheckForceUpgrade()
    {
        UIMgr.Instance.DisableScreenInput(true);
        yield return VersionUpdateMgr.Instance.CheckPatchUpgrade((data, _) => onParsePatch(data), null);
        var upgrade = new CheckForceUpgrade();
        yield return upgrade;

        // Only the query's own block ends here: the login it has started keeps its block until the role is in, since a
        // click on Enter in between would start the gates again and cut that login short.
        UIMgr.Instance.EnableScreenInput(forceEnable: false);
        if (upgrade.result is { DemandsNewPackage: true })
            DemandNewPackage();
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
        // Read once, by the query off the main loop.
        if (ServerVersionData.Of(data).code != PatchAnswerOk)
            return false;

        VersionMgr.Instance.InitServerVersion(data);
        if (!VersionCheck())
            return true;

        ShowUpgradeAlert(SessionMessages.Text("GameNetProcess2"), GameMgr.Instance.Restart);
        return false;
    }

    /// <summary>Whether a patch is due.</summary>
    static bool VersionCheck() =>
        VersionMgr.Instance.ContentVersion.GetUpgradeVersionInfos(VersionMgr.Instance.serverVersionData?.versionData).Count > 0;

    static void DemandNewPackage()
    {
        SdkEventTracking.VexoSdkTrackEvent("forced_update");
        ShowUpgradeAlert(GameMgr.Instance.Translate("AppDlg.AppUpgrade"), () => App.Quit());
    }

    static void ShowUpgradeAlert(string text, Action onConfirm)
    {
        UIMgr.Instance.Close("LoginWnd");
        SessionMessages.ShowStartupAlert(text, onConfirm);
    }
}
