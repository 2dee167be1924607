namespace ZARN.Config;

/// <summary>The designers' general settings.</summary>
public sealed class TableSetting : TableBase
{
    [Column(1)] public string? Num(int row) => Text(row, 1);

    /// <summary>The text of the setting with this id; null when there is no such row.</summary>
    public string? NumOf(int id) => Num(GetRowIndex(id));
}
