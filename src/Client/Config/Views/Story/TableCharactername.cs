namespace ZARN.Config;

/// <summary>The names of story characters.</summary>
public sealed class TableCharactername : TableBase
{
    [Column(1)] public string? CharacterID(int row) => Text(row, 1);
    [Column(2)] public string? CharacterName(int row) => Text(row, 2);
}
