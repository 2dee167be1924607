namespace ZARN;

// Saving and loading.
public sealed partial class ExploreMapEditor
{

    /// <param name="export">Whether to write the file too.</param>
    public MapData ExportMapDataToJson(bool export)
    {
        var data = CollectMapData();
        if (export)
            ZarnDebug.Log(openSaveFile(GetExportMapName(), data.ToJson()) ? "Export File Success!" : "Export File Failed!");
        return data;
    }

    /// <summary>A fault is logged, and ends the load where it is met.</summary>
    public void LoadJsonFile()
    {
        try
        {
            // Read by its path once found, a second name of a file outside the data folder, or a file as big as a disk, was
            // read whole: only a regular file of one link inside the editor's folder is read, and only up to its bound.
            if (PathOf(GetExportMapName()) is not { } path || ContainedFile.Read(Folder, path) is not { } bytes)
            {
                ZarnDebug.LogError(GetExportMapName() + ".json文件加载失败,文件不存在!");
                return;
            }

            initMapByMapData(MapData.FromJson(System.Text.Encoding.UTF8.GetString(bytes)));
        }
        catch (Exception error)
        {
            ZarnDebug.LogError(error.ToString());
        }
    }

    static Dictionary<int, MapData.pointState> ObstaclesOf(Dictionary<int, SceneNode> markers) =>
        markers.Where(entry => IsObstacle(entry.Value)).ToDictionary(entry => entry.Key, _ => MapData.pointState.Obstacle);

    MapData CollectMapData() => new()
    {
        name = GetExportMapName(),
        mapWidth = _mapWidth,
        mapHeight = _mapHeight,
        widthPrecision = _widthPrecision,
        heightPrecision = _heightPrecision,
        mapScale = _mapScale,
        eventsNodeName = GetEventsNodeName(),
        row = row,
        column = column,
        curWidth = curWidth,
        curHeight = curHeight,
        curUnitWidth = curUnitWidth,
        curUnitHeight = curUnitHeight,
        startAnimation = _startAnimation,
        frontDialog = _frontDialog,
        isFindPath = _isFindPath,
        preStartPos = [.. _preStartPosList.Where(marker => marker != null).Select(marker => Cell.Of(marker!))],
        afterDialog = _afterDialog,
        startPos = StartPos,
        mapPointData = mapPointDic.ToDictionary(
            layer => layer.Key, layer => layer.Value.ToDictionary(line => line.Key, line => ObstaclesOf(line.Value))),
        eventNodeData = eventNodeDic,
        eventNodeDirDic = eventNodeDirDic,
    };

    // The installation's own folder may be read-only.
    static string Folder => Path.Join(App.PersistentPath, "Design", "JsonConf");

    // The template's name went into the path as it stood, so that a name with "../" wrote and read files outside the data
    // folder; null for a name that leads out of the editor's folder.
    static string? PathOf(string fileName)
    {
        if (fileName.Contains('\0', StringComparison.Ordinal))
            return null;
        var folder = Path.GetFullPath(Folder);
        var path = Path.GetFullPath(Path.Join(folder, fileName + ".json"));
        return path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? path : null;
    }

    bool openSaveFile(string fileName, string content)
    {
        try
        {
            if (PathOf(fileName) is null)
            {
                ZarnDebug.LogError($"The map name '{fileName}' leads out of the map editor's folder.");
                return false;
            }

            // Deleting the old file before writing the new one would lose the saved map to a write that fails part-way.
            AtomicFile.WriteAllText(PathOf(fileName)!, content);
            return true;
        }
        catch (Exception error)
        {
            ZarnDebug.LogError(error.ToString());
            return false;
        }
    }

    void initMapByMapData(MapData mapData)
    {
        LoadSettings(mapData);
        InitMap();
        if (mapData.preStartPos != null)
        {
            RemoveChildren(_preStartRoot);
            _preStartPosList = [.. mapData.preStartPos.Select(selectGridBtnPreStart)];
        }

        LoadLayers(mapData);
        PutStart(mapData.startPos);
        LoadEventPoints(mapData);
    }

    void LoadSettings(MapData data)
    {
        (_mapWidth, _mapHeight, _mapScale) = (data.mapWidth, data.mapHeight, data.mapScale);
        (_widthPrecision, _heightPrecision) = (data.widthPrecision, data.heightPrecision);
        var elements = _map.Node.FindChild("Element");
        _eventsNodeObjs = [.. data.eventsNodeName.Select(name => elements?.FindChild(name))];
        (_startAnimation, _isFindPath) = (data.startAnimation, data.isFindPath);
        (_frontDialog, _afterDialog) = (data.frontDialog, data.afterDialog);
        (row, column, curWidth, curHeight) = (data.row, data.column, data.curWidth, data.curHeight);
        (curUnitWidth, curUnitHeight) = (data.curUnitWidth, data.curUnitHeight);
    }

    void LoadLayers(MapData data)
    {
        RemoveChildren(_editorMap);
        mapPointDic.Clear();
        foreach (var (layer, columns) in data.mapPointData)
        {
            mapPointDic[layer] = [];
            var container = ContainerOf(_editorMap, layer);
            foreach (var (x, states) in columns)
            {
                foreach (var (y, state) in states)
                    AddMarker(layer, new Cell(x, y), (GridBtn.GridState)state, container);
            }
        }
    }

    void LoadEventPoints(MapData data)
    {
        RemoveChildren(_eventRoot);
        eventNodeDic.Clear();
        eventNodeDirDic.Clear();
        foreach (var (node, cells) in data.eventNodeData)
        {
            if (cells.Count > 0 && !GetEventsNodeName().Contains(node))
                ZarnDebug.LogError($"The map has no event node '{node}'; its event points are left out.");
            cells.ForEach(cell => selectGridBtnEventPoint(cell, node));
        }
    }
}
