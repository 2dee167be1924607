namespace ZARN.Config;

/// <summary>The scenes of the BSM dungeons.</summary>
public sealed class TableBSMDungeon : TableBase
{
    [Column(14)] public int SceneStencilId(int row) => Int(row, 14);
}
