using ZARN.Config;

namespace ZARN;

/// <summary>A node that brings effects into the scene.</summary>
public abstract class EffectNode : BattleNode
{
    protected bool IsEnemyCaster => EffectPlacement.IsEnemy(UnitOf(Agent));

    // The records read from the table view in use, by row. The nodes read the same few rows at every skill, and only read
    // them; a record was made at each read. A new view, as the configuration restarts, starts them anew.
    static TableFxInfo? rowsOf;
    static readonly Dictionary<int, FxInfo> rows = [];

    protected static FxInfo? FindRow(int fxId)
    {
        var effects = ConfigMgr.Instance.GetTable<TableFxInfo>();
        if (!ReferenceEquals(effects, rowsOf))
        {
            rows.Clear();
            rowsOf = effects;
        }
        var row = effects.GetRowIndex(fxId);
        if (row == TableBase.NoRow)
            return null;
        if (!rows.TryGetValue(row, out var record))
            rows[row] = record = effects.GetRow(row);
        return record;
    }

    /// <summary>The layer of that name, or else that of effects.</summary>
    /// <param name="reportAs">The field to blame in the log for a name that is no layer's; null says nothing.</param>
    protected int LayerOrFx(string? name, string? reportAs)
    {
        if (string.IsNullOrEmpty(name))
            return KLayer.ID_FX;
        if (Layers.FromName(name) is >= 0 and var layer)
            return layer;

        if (reportAs != null)
            ZarnDebug.LogError($"蓝图节点配置错误 {reportAs} error:::::::::{name}::蓝图:::{Graph.Name}");
        return KLayer.ID_FX;
    }
}
