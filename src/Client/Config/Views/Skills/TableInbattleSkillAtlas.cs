namespace ZARN.Config;

/// <summary>The atlas of each hero's skill icons in battle.</summary>
public sealed class TableInbattleSkillAtlas : TableBase
{
    [Column(0)] public uint HeroID(int row) => UInt(row, 0);
    [Column(1)] public string? Name(int row) => Text(row, 1);
}
