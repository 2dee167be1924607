using System.Collections.Concurrent;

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

    // A flow's name and folder are read at each start of the flow: worked out of its path once for each path, they made
    // two strings of the same text at every start. Bounded by the paths that the table holds.
    readonly ConcurrentDictionary<string, string> names = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, string> folders = new(StringComparer.Ordinal);

    public string? SkillFlowName(int row) =>
        FlowPath(row) is { } path ? names.GetOrAdd(path, static path => CellText.FileName(path)!) : null;

    public string SkillFlowPath(int row) => FlowPath(row) is { } path
        ? folders.GetOrAdd(path, static path => CellText.FlowGraphFolder(path))
        : CellText.FlowGraphFolder(null);

    public SkillFlow GetRow(int row) => Fill(new SkillFlow { RoleID = RoleID(row) }, row);
}
