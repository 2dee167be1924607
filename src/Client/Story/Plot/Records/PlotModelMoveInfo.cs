using ZARN.Config;

namespace ZARN;

/// <summary>The moves of one model in a line of a talk.</summary>
public sealed class PlotModelMoveInfo(string path, string? moves)
{
    /// <summary>The model; empty for whichever stands on the slot.</summary>
    public string path { get; } = path;

    public List<PlotModelMove> moveList { get; } = [.. CellText.Items(moves).Select(move => new PlotModelMove(move))];

    /// <summary>When the last move ends.</summary>
    public float dur => moveList.Aggregate(0f, (end, move) => Math.Max(end, move.delay + move.dur));
}
