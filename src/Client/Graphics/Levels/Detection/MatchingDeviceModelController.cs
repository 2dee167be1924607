/*
 * Searches the model table first and then the chip table, each for the first row that matches the
 * device's name. Both write the same result, so a chip match replaces a model match.
 */
using ZARN.Config;

namespace GraphicsLevel;

/// <summary>Looks the device up in the tables of known models and graphics chips. The chip has the last word.</summary>
public sealed class MatchingDeviceModelController : LevelDetector
{
    public override IEnumerator RunDetection()
    {
        var model = Device.Current.Model.Trim();
        KDebug.AddLogF("System deviceType " + model);
        // The chip table is consulted only if the model table loaded and has rows, whether or not
        // one of them matched.
        if (Consult<TableDeviceGraphicsLevelAndroid>(model, "分级检测错误，机型配置加载失败", "分级检测错误，机型配置信息缺失"))
        {
            Consult<TableDeviceGraphicsLevelAndroidGPU>(
                Device.Current.GraphicsName.Trim(), "分级检测错误，GPU型号配置加载失败", "分级检测错误，GPU型号配置信息缺失");
        }
        yield break;
    }

    public override bool IsSaved() => false;

    /// <returns>Whether the table had rows to look at.</returns>
    bool Consult<TTable>(string name, string missingMessage, string emptyMessage) where TTable : DeviceGraphicsTable, new()
    {
        TTable table;
        try
        {
            table = ConfigMgr.Instance.GetTable<TTable>();
        }
        catch (Exception)
        {
            // A table that fails to load is logged and treated like an empty one, so detection
            // goes on.
            KDebug.AddErrorLogF(missingMessage);
            return false;
        }
        if (table.RowCount == 0)
        {
            KDebug.AddWarningLogF(emptyMessage);
            return false;
        }

        var match = table.Rows.FirstOrDefault(row => table.IsSubStrMatch(row, name), TableBase.NoRow);
        // Without a match the result stays, so the model's level survives an unknown chip.
        if (match != TableBase.NoRow)
            m_Result = table.Level(match);
        return true;
    }
}
