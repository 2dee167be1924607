namespace ZARN.Config;

/// <summary>The flow graphs that play skills.</summary>
public sealed class TableSkillFlow : TableBase
{
    [Column(1)] public int RoleID(int row) => Int(row, 1);
    [Column(2)] public float Range(int row) => Float(row, 2);
    [Column(3)] public int MoveType(int row) => Int(row, 3);
    [Column(4)] public int Hits(int row) => Int(row, 4);
    [Column(6)] public string? FlowPath(int row) => Text(row, 6);
    [Column(7)] public int ShowInEditor(int row) => Int(row, 7);

    public string? SkillFlowName(int row) => CellText.FileName(FlowPath(row));

    public string SkillFlowPath(int row) => CellText.FlowGraphFolder(FlowPath(row));

    public SkillFlow GetRow(int row) => Fill(new SkillFlow { RoleID = RoleID(row) }, row);
}
