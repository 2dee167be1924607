namespace ZARN.Config;

/// <summary>The atlas of each hero's skill icons.</summary>
public sealed class TableSkillAtlas : TableBase
{
    [Column(0)] public uint HeroID(int row) => UInt(row, 0);
    [Column(1)] public string? Name(int row) => Text(row, 1);
}
