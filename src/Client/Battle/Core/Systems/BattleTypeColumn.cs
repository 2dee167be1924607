using ZARN.Config;
using ZARNProto;

namespace ZARN;

/// <summary>Reads single numbers of the battle type table.</summary>
static class BattleTypeColumn
{
    /// <summary>0 for a type without a row.</summary>
    public static int Read(EBattleType type, Func<TableBattleType, int, int> column)
    {
        var types = ConfigMgr.Instance.GetTable<TableBattleType>();
        var row = types.GetRowIndex((int)type);
        return row == TableBase.NoRow ? 0 : column(types, row);
    }
}
