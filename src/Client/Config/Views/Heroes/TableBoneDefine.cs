namespace ZARN.Config;

/// <summary>The paths of the bones that effects attach to.</summary>
public sealed class TableBoneDefine : TableBase
{
    [Column(1)] public string? Path(int row) => Text(row, 1);
}
