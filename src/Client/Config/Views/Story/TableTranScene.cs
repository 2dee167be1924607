namespace ZARN.Config;

/// <summary>The scenes shown between versions.</summary>
public sealed class TableTranScene : TableBase
{
    [Column(1)] public int SceneID(int row) => Int(row, 1);

    public TranScene GetRow(int row) => Fill(new TranScene(), row);
}
