using ZARN.Config;

namespace ZARN;

/// <summary>A node that brings effects into the scene.</summary>
public abstract class EffectNode : BattleNode
{
    protected bool IsEnemyCaster => EffectPlacement.IsEnemy(UnitOf(Agent));

    protected static FxInfo? FindRow(int fxId)
    {
        var effects = ConfigMgr.Instance.GetTable<TableFxInfo>();
        var row = effects.GetRowIndex(fxId);
        return row == TableBase.NoRow ? null : effects.GetRow(row);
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
