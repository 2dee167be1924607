/*
 * Drives ExploreMapEditor with simulated mouse and keyboard input on a small map, and checks the
 * markers, the walker and the JSON file that result. The constructor builds a fresh host and scene
 * for each test, and Dispose ends the host. Click turns cells into screen points and steps the
 * game, while Markers reads the outcome back as sorted node names of the form column_row. Tests
 * that save or load work on MapFile, which lies under the host's persistent path.
 */
using static ZARN.ExploreMapEditor;

namespace Client.Tests.Tools;

/// <summary>
/// xUnit makes a new instance for each test case, so the host, the scene and the editor are not
/// shared between tests.
/// </summary>
public sealed class MapEditorTests : IDisposable
{
    // 10 by 6 cells of 30. The shop covers the columns 6 to 8 and the rows 2 to 4.
    const string Scene = """
        { "layer": "UI", "components": [{ "type": "UIRoot" }, { "type": "UIPanel" }, { "type": "ExploreMapEditor",
            "_mapTemplate": "./Yard", "_mapWidth": 300, "_mapHeight": 180, "_widthPrecision": 30, "_heightPrecision": 30,
            "_eventsNodeObjs": [null, "./Map/Element/Shop"], "_uiRoot": "./", "_map": "./Map", "_editorMap": "./Overlay",
            "_staticMapRoot": "./Map", "_eventRoot": "./Events", "_playerRoot": "./Map", "_routePointRoot": "./Route",
            "_preStartRoot": "./PreStart", "_gridBtn": "./Marker",
            "player": "./Walker", "playerIdle": "idle", "playerUp": "up" }],
          "children": [
            { "name": "Map", "position": [40, -20], "components": [{ "type": "UIWidget" }, { "type": "UIDragObject" }],
              "children": [{ "name": "Element", "children": [
                { "name": "Shop", "position": [75, 15], "components": [{ "type": "UIWidget", "width": 80, "height": 80 }] }] }] },
            { "name": "Marker", "active": false, "components": [{ "type": "UISprite" }, { "type": "GridBtn" }] },
            { "name": "Walker", "active": false, "components": [
                { "type": "UISprite" }, { "type": "UISpriteAnimation" },
                { "type": "PlayerEditorController", "_uiSpriteAni": "./" }] },
            { "name": "Yard" }, { "name": "Overlay" }, { "name": "Events" }, { "name": "Route" }, { "name": "PreStart" }] }
        """;

    readonly TestHost game = new();
    readonly ExploreMapEditor editor;

    public MapEditorTests()
    {
        // The scene below puts its root on a layer by name, so the layers are defined before it is
        // spawned.
        GameLayers.Define();
        editor = game.Spawn(Scene).GetComponent<ExploreMapEditor>()!;
    }

    /// <summary>
    /// The file is named after the node that _mapTemplate points to, here Yard.
    /// </summary>
    static string MapFile => App.PersistentPath + "/Design/JsonConf/Yard.json";

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_rectangle_fills_or_erases_as_its_first_corner_did()
    {
        InputFeed.TapKey(Key.Digit2);
        editor.SelectObsType = SelectObstacleType.Rect;
        game.Step(3);

        // The click at (-1, 0) is off the map and does not count as a corner, so the rectangle
        // runs from (3, 1) to (1, 2): columns 1 to 3 by rows 1 and 2, six cells.
        Click((3, 1), (-1, 0), (1, 2));
        Assert.Equal("1_1 1_2 2_1 2_2 3_1 3_2", Markers("Overlay/Map"));
        // The first corner (2, 2) is already filled, so this rectangle erases columns 2 to 4 and
        // rows 0 to 2. The empty cells in it stay empty, and column 1 is left alone.
        Click((2, 2), (4, 0));
        Assert.Equal("1_1 1_2", Markers("Overlay/Map"));
    }

    [Fact]
    public void A_stroke_paints_every_cell_it_passes_and_does_not_pan()
    {
        editor.SelectObsType = SelectObstacleType.Drag;
        editor.EditType = EditorType.SelectObstacle;

        InputFeed.MoveMouse(ScreenPoint(0, 0));
        InputFeed.PressMouse();
        // The stroke ends by going back over cell 0, which must stay painted rather than toggle
        // off.
        foreach (var x in (int[])[0, 1, 2, 0])
        {
            InputFeed.MoveMouse(ScreenPoint(x, 0));
            game.Step(2);
        }

        InputFeed.ReleaseMouse();
        game.Step(2);
        // After the release, moving to column 5 must paint nothing.
        InputFeed.MoveMouse(ScreenPoint(5, 0));
        game.Step(2);
        Assert.Equal("0_0 1_0 2_0", Markers("Overlay/Map"));
        Assert.False(editor._map.GetComponent<UIDragObject>()!.Enabled);
    }

    [Fact]
    public void Event_points_face_their_node_and_toggle()
    {
        editor.AutoCreateObjsEventPoint();
        editor.EditType = EditorType.EventPoint;
        // The automatic points lie around the Shop's middle cell (7, 3). The first click adds 5_1
        // at the end of the list, and the second removes the existing 7_5, which leaves four.
        Click((5, 1), (7, 5));

        var map = editor.ExportMapDataToJson(export: false);
        Assert.Equal("7_1 5_3 9_3 5_1", string.Join(' ', map.eventNodeData["Shop"]));
        // Directions run parallel to the points: 7_1 is below the Shop and looks Up, 5_3 is to its
        // left and looks Right. 5_1 is two columns and two rows away, and the tie goes to the
        // horizontal direction.
        Assert.Equal(["Up", "Right", "Left", "Right"], map.eventNodeDirDic["Shop"]);
        Assert.Equal("5_1 5_3 7_1 9_3", Markers("Events/Shop"));
    }

    [Fact]
    public void The_walker_goes_to_a_clicked_cell_and_only_shown_layers_bar_its_way()
    {
        editor.AutoCreateObjsObstacle();
        editor.CreatePlayer();
        Assert.True(editor.createSuccess);
        // Cell (7, 3) is under the Shop's obstacles, so no route is laid.
        Click((7, 3));
        Assert.Equal("", Markers("Route"));

        Click((3, 2));
        var animation = editor.GetComponentInChildren<UISpriteAnimation>()!;
        Assert.Equal(("0_0 0_2 3_2", "up"), (Markers("Route"), animation.NamePrefix));
        // The route is 2 + 3 cells of 30, so 150 units at 45 per second take about 3.33 s.
        // StartPos stays at the old cell until the walk is over.
        game.Run(150f / 45 - 0.2f);
        Assert.Equal(new Cell(0, 0), editor.StartPos);
        game.Run(0.3f);
        Assert.Equal((new Cell(3, 2), "idle"), (editor.StartPos, animation.NamePrefix));

        // Entry 0 of the scene's event nodes is null. Choosing it and then refreshing takes the
        // Shop's obstacles out of the search, so the same cell can now be reached.
        editor.SelectEventNodeObs = 0;
        editor.RefreshAStarMapObs();
        Click((7, 3));
        Assert.EndsWith("7_3", Markers("Route"));
        editor.DestroyPlayer();
        Assert.Equal(("", false), (Markers("Route"), editor.createSuccess));
    }

    [Fact]
    public void A_click_during_a_walk_leaves_the_walk_and_the_cell_that_it_ends_on()
    {
        editor.CreatePlayer();
        Click((3, 2));
        // This click comes while the walker is still on its way to (3, 2), and must change neither
        // the route nor the end cell.
        Click((5, 0));

        Assert.Equal("0_0 0_2 3_2", Markers("Route"));
        game.Run(150f / 45 + 0.5f);
        var walker = editor.GetComponentInChildren<PlayerEditorController>()!;
        Assert.Equal(new Cell(3, 2), editor.StartPos);
        Assert.Equal(editor.GetMapPosByRowColumn(3, 2), walker.Transform.LocalPosition);
    }

    [Fact]
    public void The_file_has_its_fixed_form()
    {
        editor.EditType = EditorType.SelectStart;
        // A map has one start, so the second click replaces the first.
        Click((1, 1), (2, 1));
        editor.EditType = EditorType.SelectObstacle;
        Click((4, 5));

        editor.ExportMapDataToJson(export: true);

        // The points are keyed by column and then by row, so the obstacle at (4, 5) is
        // "4":{"5":1}. The start's column 2 has an empty entry, the null event node is left out of
        // the names, and the real file is a single line.
        Assert.Equal(
            """
            {"name":"Yard","mapWidth":300,"mapHeight":180,"widthPrecision":30,"heightPrecision":30,
            "mapScale":{"x":1.0,"y":1.0,"z":1.0},"eventsNodeName":["Shop"],"row":6,"column":10,"curWidth":300.0,"curHeight":180.0,
            "curUnitWidth":30.0,"curUnitHeight":30.0,"startAnimation":false,"frontDialog":0,"isFindPath":true,"preStartPos":[],
            "afterDialog":0,"startPos":{"x":2,"y":1},"mapPointData":{"Map":{"2":{},"4":{"5":1}}},"eventNodeData":{},
            "eventNodeDirDic":{}}
            """.Replace("\n", ""),
            File.ReadAllText(MapFile));
    }

    [Fact]
    public void Loading_over_existing_markers_gives_the_saved_map_and_nothing_else()
    {
        editor.AutoCreateObjsObstacle();
        editor.AutoCreateObjsEventPoint();
        editor.EditType = EditorType.SelectPreStart;
        // A pre-start cell may lie outside the map, here in column -1.
        Click((-1, 0));
        editor._preStartPosList = [editor._preStartRoot.GetChild(0).Node];
        editor.EditType = EditorType.SelectStart;
        Click((1, 1));
        var saved = editor.ExportMapDataToJson(export: true).ToJson();
        editor.EditType = EditorType.EventPoint;
        // This point is added after the save, so the load has to remove it again.
        Click((2, 2));

        editor.LoadJsonFile();

        Assert.Equal(saved, editor.ExportMapDataToJson(export: false).ToJson());
        Assert.Equal(("-1_0", "Shop", "5_3 7_1 7_5 9_3"), (Markers("PreStart"), Markers("Events"), Markers("Events/Shop")));
        game.AssertNoErrors();
    }

    [Fact]
    public void Loading_reports_the_points_of_a_node_that_the_map_has_lost()
    {
        editor.AutoCreateObjsEventPoint();
        editor.ExportMapDataToJson(export: true);
        // The saved points still belong to "Shop", which no longer matches a node in the scene.
        editor._eventsNodeObjs[1]!.Name = "Stall";

        editor.LoadJsonFile();

        Assert.True(game.Logged("no event node 'Shop'"));
    }

    [Fact]
    public void A_second_name_of_a_file_outside_the_data_folder_is_not_loaded()
    {
        using var outside = new TempFolder();
        editor._frontDialog = 7;
        // The planted file holds 7 and the editor goes back to 0, so a load that went through
        // would show in _frontDialog.
        var planted = outside.Write("Yard.json", editor.ExportMapDataToJson(export: false).ToJson());
        editor._frontDialog = 0;
        Directory.CreateDirectory(Path.GetDirectoryName(MapFile)!);
        // Without a flag, ln makes a hard link: a second name for the same file, with no target
        // path to resolve. The load must refuse it and leave the file's content as it was.
        using (var ln = System.Diagnostics.Process.Start("ln", [planted, MapFile]))
            ln.WaitForExit();

        editor.LoadJsonFile();

        Assert.Equal(0, editor._frontDialog);
        Assert.True(game.Logged("Yard.json文件加载失败"));
        Assert.Contains("\"frontDialog\":7", File.ReadAllText(planted));
    }

    [Fact]
    public void A_save_that_fails_leaves_the_old_map()
    {
        var saved = editor.ExportMapDataToJson(export: true).ToJson();
        // A directory with this name stops the save from writing there. The changed dialog number
        // makes the new content differ from the old, so an overwritten map would be noticed.
        Directory.CreateDirectory(MapFile + ".writing");
        editor._frontDialog = 7;

        editor.ExportMapDataToJson(export: true);

        Assert.True(game.Logged("Export File Failed!"));
        Assert.Equal(saved, File.ReadAllText(MapFile));
    }

    /// <summary>
    /// Goes from a cell to its place on the map, adds the map's own offset, and scales from a UI
    /// height of 768 to pixels, counted from the middle of the screen.
    /// </summary>
    Vector2 ScreenPoint(int x, int y) =>
        Screen.Size / 2 + (editor.GetMapPosByRowColumn(x, y) + editor._map.LocalPosition).XY() * Screen.Height / 768;

    void Click(params (int X, int Y)[] cells)
    {
        foreach (var (x, y) in cells)
        {
            InputFeed.Click(ScreenPoint(x, y));
            // Lets the game handle this click before the next one is fed in.
            game.Step(6);
        }
    }

    /// <summary>
    /// Sorts by ordinal value, so the result does not depend on the order in which markers were
    /// made.
    /// </summary>
    string Markers(string path) =>
        string.Join(' ', editor.Transform.Find(path)!.GetAllChildren()
            .Select(marker => marker.Node.Name).Order(StringComparer.Ordinal));
}
