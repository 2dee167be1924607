using ZARN.Config;

namespace ZARN;

/// <summary>The configuration rows that buffs read.</summary>
static class BuffTables
{
    /// <summary>The effect type of a buff without a row, or whose row has no usable tag.</summary>
    public const int NoEffectType = -1;

    static ConfigMgr Config => ConfigMgr.Instance;

    // Nothing writes to these rows once they are read (their own caches are parsed from their cells), so every buff of a row
    // shares one record: a record of its own was made at each new buff, and parsed its cells again.
    static readonly SharedRows<TableNew_Skill_Effect, New_Skill_Effect> heroEffectRows = new();
    static readonly SharedRows<TableMonster_Skill_Effect, Monster_Skill_Effect> monsterEffectRows = new();
    static readonly SharedRows<TableSkill_Show, Skill_Show> showRows = new();

    /// <summary>A hero's skill effect, else a monster's.</summary>
    public static New_Skill_Effect? FindEffect(int id)
    {
        var effect = heroEffectRows.Find(
            Config.GetTable<TableNew_Skill_Effect>(), id, static (heroes, id) => heroes.GetRow(heroes.GetRowIndex(id, false)));
        if (effect != null || id <= 0)
            return effect;

        return monsterEffectRows.Find(
            Config.GetTable<TableMonster_Skill_Effect>(), id, static (monsters, id) => monsters.GetRow(monsters.GetRowIndex(id)));
    }

    public static Skill_Show? FindShow(int id) =>
        showRows.Find(Config.GetTable<TableSkill_Show>(), id, static (shows, id) =>
        {
            var row = shows.GetRowIndex(id);
            return row == TableBase.NoRow ? null : shows.GetRow(row);
        });

    /// <summary>The first of an effect's tags. Read at each buff, it is parsed where it lies in the cell.</summary>
    public static int EffectTypeOf(New_Skill_Effect effect) =>
        CellText.FirstItem(effect.EffectTags) is { IsEmpty: false } first && int.TryParse(first, out var type)
            ? type
            : NoEffectType;

    /// <summary>The seconds that a visual effect lasts; 0 if it has no row or no end.</summary>
    public static float FxDuration(int fxId)
    {
        var effects = Config.GetTable<TableFxInfo>();
        var row = effects.GetRowIndex(fxId);
        return row == TableBase.NoRow ? 0 : Math.Max(0, effects.Duration(row));
    }

    /// <summary>The records read from a view by id, misses included, for as long as that view is the table's: a swapped table
    /// is a new view, whose rows are read afresh.</summary>
    sealed class SharedRows<TView, TRow> where TView : TableBase where TRow : class
    {
        readonly Dictionary<int, TRow?> rows = [];
        TView? view;

        public TRow? Find(TView current, int id, Func<TView, int, TRow?> read)
        {
            if (!ReferenceEquals(current, view))
            {
                rows.Clear();
                view = current;
            }
            if (!rows.TryGetValue(id, out var row))
                rows[id] = row = read(current, id);
            return row;
        }
    }
}
