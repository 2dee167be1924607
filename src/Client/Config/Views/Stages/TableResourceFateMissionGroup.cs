namespace ZARN.Config;

/// <summary>The fate mission groups.</summary>
public sealed class TableResourceFateMissionGroup : TableBase
{
    [Column(33)] public int SceneStencilId(int row) => Int(row, 33);
}
