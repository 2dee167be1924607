/*
 * Finds a level's settings by their level field, not by array position, so the order is free and
 * the first duplicate wins; a missing level is logged and gives null.
 */
namespace GraphicsLevel;

/// <summary>The settings of all graphics levels.</summary>
public sealed class SettingDatas : DataAsset
{
    public SettingData[]? levelDatas;

    public SettingData? GetData(ELevel level)
    {
        var data = levelDatas?.FirstOrDefault(candidate => candidate.level == level);
        if (data == null)
        {
            KDebug.AddErrorLogF("LevelParams->GetData invalid level={0}|levelDatas.Length={1}",
                level.Title(), levelDatas?.Length.ToString() ?? "null");
        }
        return data;
    }
}
