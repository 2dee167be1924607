/*
 * Holds the preference keys and the separator for stored graphics levels, and loads the level
 * tables by name.
 */
using ZARN;

namespace GraphicsLevel;

/// <summary>The preference keys and other names that the graphics levels share.</summary>
public static class CommonDefine
{
    public const string USR_PREFS_KEY = "QurvoUserCustomGraphicValues";
    public const string AUTO_PREFS_KEY = "QurvoAutoGraphicValues";
    public const string MAX_GRAPHIC_LEVEL = "QurvoMaxGraphicLevel";
    public const string BATTLE_MONITOR_KEY = "QurvoBattleMonitorData";
    public const char SEPARATOR = ':';
    public const string Fx_Suffix = "Lv";

    /// <summary>
    /// The result can be null; RunBenchmarkTest checks for that and hands the table back through
    /// Recycle after use.
    /// </summary>
    internal static T? LoadData<T>(string name) where T : DataAsset =>
        AssetsMgr.Instance.GetAsset<T>(Constants.GraphicLevelConfigPath, name, KFileSuffixUtil.ASSET);
}
