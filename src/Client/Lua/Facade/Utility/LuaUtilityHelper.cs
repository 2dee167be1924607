namespace ZARN;

/// <summary>Small services for the scripts, beside <see cref="UIHelper"/>. A missing component is an error unless said.</summary>
/// <remarks>It has no state, but scripts may make an instance.</remarks>
[Scriptable]
public sealed partial class LuaUtilityHelper
{
    public static void PrefsSetString(string key, string? value) => Preferences.SetString(key, value);

    public static string PrefsGetString(string key) => Preferences.GetString(key);

    public static void PrefsSetInt(string key, int value) => Preferences.SetInt(key, value);

    public static int PrefsGetInt(string key) => Preferences.GetInt(key);

    public static void PrefsSetFloat(string key, float value) => Preferences.SetFloat(key, value);

    public static float PrefsGetFloat(string key) => Preferences.GetFloat(key);

    public static void PrefsDeleteKey(string key) => Preferences.DeleteKey(key);

    public static void PrefsSave() => Preferences.Save();

    /// <summary>From <paramref name="min"/> up to but not including <paramref name="max"/>.</summary>
    public static int RandomNum(int min, int max) => Dice.Range(min, max);

    public static void ReceiveLuaTable(LuaTable table) => LuaUtil.ReceiveLuaTable(table);

    /// <summary>Deletes the downloaded bundles and restarts the game, which fetches them again.</summary>
    public static void ResourcesRepair()
    {
        try
        {
            DeleteDownloadedBundles();
            VersionMgr.Instance.ShutDown();
            GameMgr.Instance.Restart();
        }
        catch (Exception failure)
        {
            Log.Error(failure.ToString());
        }
    }

    static void DeleteDownloadedBundles()
    {
        var folder = KPathDefine.GetAssetBundleHotUpdateDir();
        UIHelper.DisableScreenInput();
        try
        {
            if (!Directory.Exists(folder))
                return;
            // By path, a link planted for the folder after the listing had files of the same names outside removed.
            foreach (var file in Directory.GetFiles(folder))
                DataFile.Delete(file);
            ZarnDebug.Log("ResourcesRepair: 成功 Delete persistentDataPath目录");
        }
        finally
        {
            UIHelper.EnableScreenInput();
        }
    }
}
