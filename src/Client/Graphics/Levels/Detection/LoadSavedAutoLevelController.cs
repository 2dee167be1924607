/*
 * Reads the automatic level back from the preferences, where GraphicsLevelManager.Save writes it
 * as version, separator and level. RunDetection accepts it only if the version equals the current
 * one.
 */
using ZARN;

namespace GraphicsLevel;

/// <summary>Finds the level that an earlier run of this client version detected.</summary>
public sealed class LoadSavedAutoLevelController : LevelDetector
{
    static string Saved => Preferences.GetString(CommonDefine.AUTO_PREFS_KEY);

    public static string GetVersion() => VersionMgr.Instance.MainVersion;

    public override string ToString() => Saved;

    public override IEnumerator RunDetection()
    {
        m_Result = Parse(Saved);
        yield break;
    }

    /// <summary>
    /// The maximum is stored under its own key, beside the level.
    /// </summary>
    public override int GetMaxAvailableLevel() => SavedMaxLevel;

    /// <summary>
    /// The level came from the preferences, so it is not written back.
    /// </summary>
    public override bool IsSaved() => false;

    static ELevel Parse(string text)
    {
        if (text.Length == 0)
            return ELevel.None;
        if (text.Split(CommonDefine.SEPARATOR) is not [var version, var levelText, ..])
        {
            KDebug.AddErrorLogF("Length too small strAutoGraphicValues={0}", text);
            return ELevel.None;
        }
        // After a client update the stored level counts as none, and the chain goes on to the next
        // detector.
        if (version != GetVersion())
            return ELevel.None;
        if (int.TryParse(levelText, out var level))
            return (ELevel)level;

        KDebug.AddErrorLogF("TryParse Failed strCurLevel={0}", levelText);
        return ELevel.None;
    }
}
