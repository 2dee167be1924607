namespace ZARN;

/// <summary>
/// The designers' editor of an explore map: a grid over its picture, on which they mark obstacles, the start and event points.
/// The keys 1 to 5 choose what a click marks; all else is called by their own control panel.
/// </summary>
[Scriptable]
public sealed partial class ExploreMapEditor : Component
{
    /// <summary>The map's picture, whose name is the map's.</summary>
    public SceneNode? _mapTemplate;
    public int _mapWidth, _mapHeight;

    // The size of a cell.
    public int _widthPrecision, _heightPrecision;
    public Vector3 _mapScale = Vector3.One;
    public SceneNode?[] _eventsNodeObjs = [];
    public UIRoot _uiRoot = null!;

    /// <summary>A widget that is dragged to pan.</summary>
    public Transform _map = null!;

    /// <summary>Holds the layers of markers, and follows the map.</summary>
    public Transform _editorMap = null!;
    public Transform _staticMapRoot = null!, _eventRoot = null!;
    public Transform _playerRoot = null!, _routePointRoot = null!, _preStartRoot = null!;

    /// <summary>The template of a marker.</summary>
    public SceneNode _gridBtn = null!;

    // Saved as they are.
    public bool _startAnimation;
    public int _frontDialog;
    public bool _isFindPath = true;
    public SceneNode?[] _preStartPosList = [];
    public int _afterDialog;

    int row, column;

    // The map's and a cell's size after scaling.
    float curWidth, curHeight, curUnitWidth, curUnitHeight;

    // Pixels per UI unit.
    float offsetWidth, offsetHeight;

    /// <summary>Setting it moves no marker.</summary>
    public Cell StartPos { get; set; }

    public string GetExportMapName() => _mapTemplate!.Name;

    public void InitMap()
    {
        if (_map == null)
            return;

        var widget = _map.GetComponent<UIWidget>()!;
        (widget.Width, widget.Height) = (_mapWidth, _mapHeight);
        _map.LocalScale = _mapScale;
    }

    public void ComputeBaseData()
    {
        column = (int)MathF.Ceiling((float)_mapWidth / _widthPrecision);
        row = (int)MathF.Ceiling((float)_mapHeight / _heightPrecision);
        (curWidth, curHeight) = (_mapScale.X * _mapWidth, _mapScale.Y * _mapHeight);
        (curUnitWidth, curUnitHeight) = (_mapScale.X * _widthPrecision, _mapScale.Y * _heightPrecision);

        // The root scales both axes by the height; a scale by the width would put clicks in wrong cells on a wide screen.
        offsetWidth = offsetHeight = (float)Screen.Height / _uiRoot.ActiveHeight;
    }

    /// <summary>The cell under a place on the screen, which may lie outside the grid.</summary>
    public Cell GetGridRowColumnByPos(Vector2 pos) => CellAt(
        (pos.X - Screen.Width / 2) / offsetWidth - _map.LocalPosition.X,
        (pos.Y - Screen.Height / 2) / offsetHeight - _map.LocalPosition.Y);

    /// <summary>A cell's centre in the unscaled map, in whole units.</summary>
    public Vector3 GetMapPosByRowColumn(int i, int j) => new(
        _widthPrecision / 2 + i * _widthPrecision - _mapWidth / 2,
        _heightPrecision / 2 + j * _heightPrecision - _mapHeight / 2,
        0);

    protected override void OnCreated()
    {
        if (_mapTemplate != null)
            Place(_mapTemplate, _mapTemplate.Name, _staticMapRoot, _mapTemplate.Transform.LocalPosition);
        InitMap();
        ComputeBaseData();
    }

    protected override void OnFrame()
    {
        updateMapTran();
        updateEditorMapTran();
        ReadKeys();
        ReadPointer();
    }

    static SceneNode Place(SceneNode template, string name, Transform parent, Vector3 position)
    {
        var node = Clone(template, parent);
        node.Name = name;
        node.Transform.LocalPosition = position;
        node.Transform.LocalScale = Vector3.One;
        node.SetActive(true);
        return node;
    }

    /// <summary>The cell at a scaled position, counted from the map's centre.</summary>
    Cell CellAt(float x, float y) =>
        new((int)MathF.Floor((x + curWidth / 2) / curUnitWidth), (int)MathF.Floor((y + curHeight / 2) / curUnitHeight));

    bool IsInGrid(Cell cell) => cell.X >= 0 && cell.X < column && cell.Y >= 0 && cell.Y < row;

    void updateEditorMapTran()
    {
        if (_map != null && _editorMap != null)
            (_editorMap.LocalPosition, _editorMap.LocalScale) = (_map.LocalPosition, _map.LocalScale);
    }
}
