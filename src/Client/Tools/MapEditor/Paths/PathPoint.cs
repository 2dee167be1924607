namespace ZARN;

/// <summary>A cell that the path search has reached, with the way it came and its costs.</summary>
public sealed class PathPoint(Cell point, PathPoint? parentPoint) : IComparable<PathPoint>
{
    public Cell Point { get; set; } = point;

    public PathPoint? ParentPoint { get; set; } = parentPoint;

    public int F { get; set; }

    /// <summary>The steps from the start.</summary>
    public int G { get; set; }

    /// <summary>The steps to the end, were there no obstacles.</summary>
    public int H { get; set; }

    public void ComputeF(Cell endPoint)
    {
        G = ParentPoint!.G + 1;
        H = Math.Abs(endPoint.X - Point.X) + Math.Abs(endPoint.Y - Point.Y);
        F = G + H;
    }

    /// <summary>Takes over another node's cell and parent. The costs stay, and with them the place in the heap.</summary>
    public void ChnagePathPoint(PathPoint ppt) => (Point, ParentPoint) = (ppt.Point, ppt.ParentPoint);

    /// <summary>By cost; of two siblings that cost the same, the one that goes straight on comes first. Never 0.</summary>
    public int CompareTo(PathPoint? ppt)
    {
        ArgumentNullException.ThrowIfNull(ppt);
        if (F != ppt.F)
            return F < ppt.F ? -1 : 1;
        if (ParentPoint == null)
            return -1;
        if (ppt.ParentPoint == null)
            return 1;
        if (ParentPoint != ppt.ParentPoint || ParentPoint.ParentPoint is not { Point: var before })
            return -1;

        var parent = ParentPoint.Point;
        var goesStraight = parent.X == before.X ? Point.X == parent.X : parent.Y != before.Y || Point.Y == parent.Y;
        return goesStraight ? -1 : 1;
    }
}
