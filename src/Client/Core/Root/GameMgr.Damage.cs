using System.Globalization;
using System.Text.RegularExpressions;

namespace ZARN;

// Telling the player of a content file that cannot be read.
public sealed partial class GameMgr
{
    /// <summary>Lifts the alert over every window, the loading screen included.</summary>
    const int DamageAlertLift = 1000;

    readonly HashSet<string> damagedFiles = [];
    UIVersionCheckWnd? damageAlert;
    bool damageEndsGame;

    /// <summary>
    /// Names the file in the log and in an alert, which is built in and so needs no bundle.
    /// A downloaded file is fetched anew at the next start.
    /// </summary>
    public static void ReportDamagedFile(string path)
    {
        if (instance == null || !instance.startsGame)
            return;

        // The file is named in the log once, but the player is told each time the game asks for it: a window whose
        // button did nothing a second time, without a word, looked broken in another way.
        var isDownloaded = Path.GetDirectoryName(path) == MetaPath.AssetBundleHotUpdatePath;
        if (instance.damagedFiles.Add(path))
        {
            Log.Error($"{path} is missing or damaged.");
            if (isDownloaded)
                VersionMgr.Instance.RepeatPatchAtNextStart();
        }

        // After the start-up the game goes on without the file, and the notice says so.
        var textKey = (isDownloaded, instance.startupWnd != null) switch
        {
            (true, _) => "AppDlg.DamagedDownload",
            (false, true) => "AppDlg.DamagedPackage",
            (false, false) => "AppDlg.DamagedPart",
        };
        instance.ShowDamageAlert(textKey, Path.GetFileName(path));
    }

    /// <summary>Tells of settings that were unreadable and start afresh. The start-up goes on behind it.</summary>
    void TellOfDamagedPreferences()
    {
        if (Preferences.DamagedFilePath is not { } path)
            return;

        UIVersionCheckWnd? notice = null;
        notice = OpenLiftedAlert("AppDlg.DamagedPreferences", Path.GetFileName(path), () => Destroy(notice!.Node));
    }

    void ShowDamageAlert(string textKey, string fileName)
    {
        if (damageAlert != null)
            return;

        // Asked only at the confirm, the login window whose file it was had closed the start-up window meanwhile, and
        // the confirm left a blank screen running: a file found damaged during the start-up ends the game.
        damageEndsGame = startupWnd != null;
        damageAlert = OpenLiftedAlert(textKey, fileName, OnDamageAlertConfirmed);
    }

    /// <summary>The script failure that stops the start-up, told in an alert whose button ends the game.</summary>
    internal void TellOfFailedScripts(Exception error)
    {
        Log.Exception(error, this);
        var missing = MissingModule().Match(error.Message);
        Log.Error(missing.Success
            ? $"The game cannot start: the script {missing.Groups[1].Value} is missing."
            : "The game cannot start: its scripts failed.");
        // A damaged file of the scripts' is named already, in an alert that ends the game.
        if (damageAlert != null && damageEndsGame)
            return;
        // The advice to install again is for a player; whoever gave the game a pack of their own is to mend it.
        var ownContent = IsOwnContent;
        var failed = FailedModule().Match(error.Message);
        var text = (missing.Success, failed.Success) switch
        {
            (true, _) => string.Format(CultureInfo.InvariantCulture,
                Translate(ownContent ? "AppDlg.ContentMissingScript" : "AppDlg.MissingScript"), missing.Groups[1].Value),
            (_, true) => string.Format(CultureInfo.InvariantCulture,
                Translate(ownContent ? "AppDlg.ContentScriptFailed" : "AppDlg.ModuleFailed"),
                failed.Groups["module"].Value, failed.Groups["line"].Value),
            _ => Translate(ownContent ? "AppDlg.ContentScriptsFailed" : "AppDlg.ScriptFailed"),
        };
        OpenStartupWnd().ShowAlert(() => App.Quit(exitCode: 1), text);
    }

    /// <summary>Whether the game runs on a pack that it was given in place of the one that it was installed with.</summary>
    static bool IsOwnContent => !string.Equals(Path.GetFullPath(App.StreamingPath).TrimEnd('/'),
        Path.GetFullPath(new HostOptions().StreamingPath).TrimEnd('/'), StringComparison.Ordinal);

    [GeneratedRegex("module '([^'\\n]{1,200})' not found")]
    private static partial Regex MissingModule();

    // A script's error begins with its module and line, as "Windows/Login:12: attempt to call a nil value".
    [GeneratedRegex("^(?<module>[\\w./-]{1,200}):(?<line>\\d{1,9}):")]
    private static partial Regex FailedModule();

    UIVersionCheckWnd OpenLiftedAlert(string textKey, string fileName, Action onConfirm)
    {
        var alert = OpenBuiltInWindow<UIVersionCheckWnd>();
        UIMgr.Instance.AddAnchor(alert.Transform);
        UIToolsManager.AddPanelDepths(alert.Node, DamageAlertLift, includeInactive: true);
        alert.ShowAlert(onConfirm, string.Format(CultureInfo.InvariantCulture, Translate(textKey), fileName));
        return alert;
    }

    // A game that had got through its start-up may well do without the file.
    void OnDamageAlertConfirmed()
    {
        Destroy(damageAlert!.Node);
        if (damageEndsGame)
            App.Quit(exitCode: 1);
    }
}
