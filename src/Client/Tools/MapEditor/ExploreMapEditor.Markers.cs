namespace ZARN;

// Obstacles, the start and the pre-start cells.
public sealed partial class ExploreMapEditor
{
    /// <summary>The layer of the start and of the obstacles that belong to no event node.</summary>
    const string MapLayer = "Map";

    /// <summary>The markers by layer, then x, then y.</summary>
    readonly Dictionary<string, Dictionary<int, Dictionary<int, SceneNode>>> mapPointDic = [];

    /// <summary>
    /// The layer to paint on: 0 for the map's, else that of an event node, counted from 1. The other nodes' are hidden.
    /// </summary>
    int selectEventNodeObs;

    public int SelectEventNodeObs
    {
        get => selectEventNodeObs;
        set
        {
            selectEventNodeObs = value;
            ShowOnly(GetEventNodeNameByIndex(value, needDefaults: true), _editorMap);
        }
    }

    string ObstacleLayer => SelectEventNodeObs < 0 ? MapLayer : GetEventNodeNameByIndex(SelectEventNodeObs, needDefaults: true);

    public void ShowEditorRootAllChild() => _editorMap.DoToAllChildren(child => child.Node.SetActive(true));

    static TValue EntryOf<TKey, TValue>(Dictionary<TKey, TValue> map, TKey key) where TKey : notnull where TValue : new() =>
        map.TryGetValue(key, out var entry) ? entry : map[key] = new TValue();

    static bool IsObstacle(SceneNode marker) =>
        marker != null && marker.GetComponent<GridBtn>()!.State == GridBtn.GridState.Obstacle;

    static Transform? ChildNamed(Transform root, string name) => root.GetAllChildren().Find(child => child.Node.Name == name);

    static Transform ContainerOf(Transform root, string name) =>
        ChildNamed(root, name) ?? WidgetTools.AddChild(root.Node, name).Transform;

    // Markers are found by name, so one that is removed must be gone at once.
    static void RemoveChildren(Transform root) => root.DoToAllChildren(child => DestroyNow(child.Node));

    SceneNode createGridBtn(Cell cell, GridBtn.GridState gridState, Transform parentTran)
    {
        var marker = Place(_gridBtn, cell.ToString(), parentTran, GetMapPosByRowColumn(cell.X, cell.Y));
        var sprite = marker.GetComponent<UISprite>()!;
        (sprite.Width, sprite.Height) = (_widthPrecision, _heightPrecision);
        marker.GetComponent<GridBtn>()!.State = gridState;
        return marker;
    }

    void AddMarker(string layer, Cell cell, GridBtn.GridState state, Transform container) =>
        EntryOf(EntryOf(mapPointDic, layer), cell.X)[cell.Y] = createGridBtn(cell, state, container);

    void destroyGridBtn(string eventName, Cell cell)
    {
        if (mapPointDic.GetValueOrDefault(eventName)?.GetValueOrDefault(cell.X) is not { } markers
            || !markers.Remove(cell.Y, out var marker))
            return;

        DestroyNow(marker);
        if (markers.Count == 0)
            mapPointDic[eventName].Remove(cell.X);
    }

    void ClearCell(Cell cell)
    {
        foreach (var layer in mapPointDic.Keys)
            destroyGridBtn(layer, cell);
    }

    /// <summary>Adds an obstacle, or removes the marker that is there if told to. What began by removing only removes.</summary>
    SelectGridBtnState selectGridBtn(Cell cell, bool canelSelect, string parent)
    {
        if (!IsInGrid(cell))
            return SelectGridBtnState.None;

        var isErasing = firstState == SelectGridBtnState.Canel;
        var isMarked = EntryOf(EntryOf(mapPointDic, parent), cell.X).GetValueOrDefault(cell.Y) != null;
        if (!isMarked && !isErasing)
        {
            var container = _editorMap.Node.FindChild(parent)?.Transform ?? WidgetTools.AddChild(_editorMap.Node, parent).Transform;
            AddMarker(parent, cell, GridBtn.GridState.Obstacle, container);
            return SelectGridBtnState.Select;
        }

        if (!isMarked || !(canelSelect || isErasing))
            return SelectGridBtnState.None;

        destroyGridBtn(parent, cell);
        return SelectGridBtnState.Canel;
    }

    void selectGridBtnStart(Cell cell)
    {
        if (!IsInGrid(cell) || cell == StartPos)
            return;

        destroyGridBtn(MapLayer, StartPos);
        PutStart(cell);
    }

    void PutStart(Cell cell)
    {
        ClearCell(cell);
        AddMarker(MapLayer, cell, GridBtn.GridState.Start, ContainerOf(_editorMap, MapLayer));
        StartPos = cell;
    }

    /// <summary>Toggles a pre-start cell, inside the grid or not, and gives the marker if one was made.</summary>
    SceneNode? selectGridBtnPreStart(Cell cell)
    {
        ClearCell(cell);
        if (ChildNamed(_preStartRoot, cell.ToString()) is not { } marker)
            return createGridBtn(cell, GridBtn.GridState.PreStart, _preStartRoot);

        DestroyNow(marker.Node);
        return null;
    }

    /// <summary>Only the layers that are shown count.</summary>
    List<Cell> getAllObsPoint() =>
    [
        .. mapPointDic.Where(layer => ChildNamed(_editorMap, layer.Key) is { Node.ActiveSelf: true })
            .SelectMany(layer => layer.Value.Values).SelectMany(markers => markers.Values)
            .Where(IsObstacle).Select(Cell.Of).Distinct(),
    ];
}
