using ZARN.Config;

namespace ZARN;

/// <summary>The flash of a hit on its victim.</summary>
static class HitEffect
{
    /// <returns>Null for an id without a row or without an asset.</returns>
    public static FX? Show(int fxId, Unit victim, Unit? attacker, Vector3 offset, Vector3 rotation)
    {
        var table = ConfigMgr.Instance.GetTable<TableFxInfo>();
        var row = table.GetRowIndex(fxId);
        if (row == TableBase.NoRow || table.Path(row) is not { Length: > 0 } path)
            return null;
        if (FXMgr.Instance.Get(path) is not { } effect)
        {
            ContentMisses.TellEffect("FxInfo", fxId, path);
            return null;
        }

        effect.Duration = table.Duration(row);
        effect.Bind(table.BindType(row), table.BindBone(row), offset, victim, attacker, rotation);
        effect.Show();
        return effect;
    }
}
