namespace ZARN;

// The event nodes on the map, their outlines, and the points from which they are reached.
public sealed partial class ExploreMapEditor
{
    // By event node: its points in the order of their placing, and the way that each faces.
    readonly Dictionary<string, List<Cell>> eventNodeDic = [];
    readonly Dictionary<string, List<string>> eventNodeDirDic = [];

    /// <summary>The event node that gets the points, counted from 0. The markers of the others are hidden.</summary>
    int selectEventNode;

    public int SelectEventNode
    {
        get => selectEventNode;
        set
        {
            selectEventNode = value;
            var name = GetEventNodeNameByIndex(value, needDefaults: false);
            ShowOnly(name, _eventRoot);
            ShowOnly(name, _editorMap);
        }
    }

    IEnumerable<SceneNode> EventNodes => _eventsNodeObjs.Where(node => node != null)!;

    public int GetEventsNodeObjCount() => EventNodes.Count();

    public string[] GetEventsNodeName(string[]? defaults = null) => [.. defaults ?? [], .. EventNodes.Select(node => node.Name)];

    /// <param name="needDefaults">Whether the map's own layer comes first.</param>
    public string GetEventNodeNameByIndex(int idx, bool needDefaults) =>
        GetEventsNodeName(needDefaults ? [MapLayer] : null).ElementAtOrDefault(idx) ?? "";

    public void ShowEventRootAllChild() => _eventRoot.DoToAllChildren(child => child.Node.SetActive(true));

    /// <summary>Outlines every event node with obstacles on its own layer.</summary>
    public void AutoCreateObjsObstacle()
    {
        // A rectangle that began by erasing would have the outlines erased.
        EndPainting();
        foreach (var node in EventNodes)
        {
            var range = getTextureTopLeftBottomRightPoint(node);
            foreach (var cell in range.Cells.Where(range.IsBorder))
                selectGridBtn(cell, canelSelect: false, node.Name);
        }
    }

    /// <summary>Toggles a point beside the middle of each edge of every event node.</summary>
    public void AutoCreateObjsEventPoint()
    {
        foreach (var node in EventNodes)
        {
            var range = getTextureTopLeftBottomRightPoint(node);
            var (x, y) = range.Middle;
            Cell[] points = [new(x, range.columnEnd + 1), new(x, range.columnStart - 1), new(range.rowStart - 1, y), new(range.rowEnd + 1, y)];
            foreach (var cell in points)
                selectGridBtnEventPoint(cell, node.Name);
        }
    }

    void ShowOnly(string shownNode, Transform root)
    {
        foreach (var name in GetEventsNodeName())
            ChildNamed(root, name).SetSafeActive(name == shownNode);
    }

    /// <summary>Toggles an event point. A name that is no event node's gets none.</summary>
    void selectGridBtnEventPoint(Cell cell, string parentName)
    {
        if (!IsInGrid(cell) || EventNodes.FirstOrDefault(node => node.Name == parentName) is not { } eventNode)
            return;

        ClearCell(cell);
        var (cells, facings) = (EntryOf(eventNodeDic, parentName), EntryOf(eventNodeDirDic, parentName));
        var container = ContainerOf(_eventRoot, parentName);
        var index = cells.IndexOf(cell);
        if (index >= 0)
        {
            DestroyNow(ChildNamed(container, cell.ToString())?.Node);
            cells.RemoveAt(index);
            facings.RemoveAt(index);
            return;
        }

        createGridBtn(cell, GridBtn.GridState.Event, container);
        cells.Add(cell);
        facings.Add(computeDir(eventNode, cell));
    }

    /// <summary>
    /// The cells that a node's widget covers. An edge on the border of two cells takes in the upper or the right one.
    /// </summary>
    CellRange getTextureTopLeftBottomRightPoint(SceneNode obj)
    {
        var box = obj.GetComponent<UIWidget>()!.LocalBox;
        var origin = obj.Transform.LocalPosition;
        var (left, bottom) = CellAt((origin.X + box.Left) * _mapScale.X, (origin.Y + box.Bottom) * _mapScale.Y);
        var (right, top) = CellAt((origin.X + box.Right) * _mapScale.X, (origin.Y + box.Top) * _mapScale.Y);
        return new CellRange(left, right, bottom, top);
    }

    /// <summary>The direction from a cell towards a node.</summary>
    string computeDir(SceneNode node, Cell cell)
    {
        var range = getTextureTopLeftBottomRightPoint(node);
        var inColumns = cell.X >= range.rowStart && cell.X <= range.rowEnd;
        var inRows = cell.Y >= range.columnStart && cell.Y <= range.columnEnd;
        if (inRows && !inColumns)
            return cell.X < range.rowStart ? "Right" : "Left";
        if (inColumns && !inRows)
            return cell.Y < range.columnStart ? "Up" : "Down";

        var position = node.Transform.LocalPosition * _mapScale;
        var origin = CellAt(position.X, position.Y);
        if (Math.Abs(cell.X - origin.X) >= Math.Abs(cell.Y - origin.Y))
            return cell.X > origin.X ? "Left" : "Right";
        return cell.Y > origin.Y ? "Down" : "Up";
    }
}
