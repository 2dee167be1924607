/*
 * Searches a grid for a way from a stored start cell to a requested end. Pathfinding runs a
 * best-first search over PathPoint nodes, which the heap hands out by their F, then follows the
 * parent links back from the end. The obstacles and the start last between calls, while the open
 * and closed sets serve one search and are emptied after it; left filled, they would block cells
 * in the next.
 */
namespace ZARN;

/// <summary>Finds paths on a grid with obstacles, in steps along its axes.</summary>
public sealed class AStar
{
    readonly int _row;
    readonly int _column;
    readonly HashSet<Cell> obstacles = [];
    readonly MinHeap<PathPoint> openList = new();
    /// <summary>
    /// Mirrors the heap by cell, so that a cell waits there only once and is found without a scan.
    /// </summary>
    readonly Dictionary<Cell, PathPoint> openMap = [];
    readonly HashSet<Cell> closeMap = [];
    Cell _startPoint;

    public AStar(int row, int column, IEnumerable<Cell> obstacleData, Cell startPoint)
    {
        (_row, _column) = (row, column);
        RefreshMapObs(obstacleData);
        StartPoint = startPoint;
    }

    /// <summary>A cell that becomes the start is no obstacle from then on.</summary>
    public Cell StartPoint
    {
        get => _startPoint;
        set
        {
            _startPoint = value;
            obstacles.Remove(value);
        }
    }

    public void RefreshMapObs(IEnumerable<Cell> obstacleData)
    {
        obstacles.Clear();
        obstacles.UnionWith(obstacleData);
    }

    /// <summary>The start, every corner and the end. Empty if there is no way, or the end is the start.</summary>
    public List<Cell> Pathfinding(Cell endPoint)
    {
        // An end on an obstacle, outside the grid or at the start never enters the heap, so the
        // search exhausts the reachable cells before it gives up.
        var path = getFinalPath(startPathfinding(new PathPoint(StartPoint, null), endPoint));
        openList.Clear();
        openMap.Clear();
        closeMap.Clear();
        return path;
    }

    static List<Cell> getFinalPath(PathPoint? end)
    {
        var corners = new List<Cell>();
        for (var node = end; node != null; node = node.ParentPoint)
        {
            // The last kept cell can stand for the next one, as no turn lies between: (0,0),
            // (1,0), (2,0), (2,1) gives (0,0), (2,0), (2,1).
            if (corners.Count == 0 || node.ParentPoint == null || IsCorner(node.ParentPoint.Point, node.Point, corners[^1]))
                corners.Add(node.Point);
        }

        corners.Reverse();
        return corners;
    }

    static bool IsCorner(Cell before, Cell cell, Cell after) =>
        (after.X == cell.X && cell.X != before.X) || (after.Y == cell.Y && cell.Y != before.Y);

    PathPoint? startPathfinding(PathPoint current, Cell endPoint)
    {
        while (true)
        {
            closeMap.Add(current.Point);
            var (x, y) = current.Point;
            foreach (var neighbour in (ReadOnlySpan<Cell>)[new(x - 1, y), new(x + 1, y), new(x, y - 1), new(x, y + 1)])
                addPointToOpenList(neighbour, current, endPoint);

            // An empty heap means no way. The end counts once it is popped, not when first reached
            // as a neighbour.
            var next = openList.Pop();
            if (next == null || next.Point == endPoint)
                return next;

            openMap.Remove(next.Point);
            current = next;
        }
    }

    void addPointToOpenList(Cell ver, PathPoint parent, Cell endPoint)
    {
        if (ver.X < 0 || ver.X >= _column || ver.Y < 0 || ver.Y >= _row || closeMap.Contains(ver) || obstacles.Contains(ver))
            return;

        var node = new PathPoint(ver, parent);
        node.ComputeF(endPoint);
        if (openMap.TryAdd(ver, node))
            openList.Insert(node);
        else if (node.F < openMap[ver].F)
            openMap[ver].ChnagePathPoint(node);
    }
}
