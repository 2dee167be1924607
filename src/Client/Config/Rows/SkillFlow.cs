namespace ZARN.Config;

/// <summary>One flow graph of a skill, with the range and the number of hits it plays.</summary>
public sealed class SkillFlow
{
    [Column(0)] public int ID;
    [Column(2)] public float Range;
    [Column(3)] public int MoveType;
    [Column(4)] public int Hits;
    [Column(6)] public string? FlowPath;
    [Column(7)] public int ShowInEditor;
    public float RoleID;

    public string? SkillFlowName => CellText.FileName(FlowPath);

    public string SkillFlowPath => CellText.FlowGraphFolder(FlowPath);
}
