using ZARN.Config;

namespace ZARN;

/// <summary>The configuration rows that buffs read.</summary>
static class BuffTables
{
    /// <summary>The effect type of a buff without a row, or whose row has no usable tag.</summary>
    public const int NoEffectType = -1;

    static ConfigMgr Config => ConfigMgr.Instance;

    /// <summary>A hero's skill effect, else a monster's.</summary>
    public static New_Skill_Effect? FindEffect(int id)
    {
        var heroes = Config.GetTable<TableNew_Skill_Effect>();
        var effect = heroes.GetRow(heroes.GetRowIndex(id, false));
        if (effect != null || id <= 0)
            return effect;

        var monsters = Config.GetTable<TableMonster_Skill_Effect>();
        return monsters.GetRow(monsters.GetRowIndex(id));
    }

    public static Skill_Show? FindShow(int id)
    {
        var shows = Config.GetTable<TableSkill_Show>();
        var row = shows.GetRowIndex(id);
        return row == TableBase.NoRow ? null : shows.GetRow(row);
    }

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
}
