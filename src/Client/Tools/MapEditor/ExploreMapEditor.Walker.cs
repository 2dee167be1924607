/*
 * Puts a test walker on the start cell and sends it to an event point, around the obstacles that
 * are shown. CreatePlayer places it and hands it an AStar, MoveTo gives it a target, and
 * updateMapTran shifts the map to follow it. playerController is null without a walker; while it
 * is set, EditType refuses changes until DestroyPlayer clears it.
 */
namespace ZARN;

// The test walker.
public sealed partial class ExploreMapEditor
{
    /// <summary>The walker's template.</summary>
    public SceneNode player = null!;
    public Vector2 playerScale = Vector2.One;

    // What the names of each animation's sprites begin with.
    public string playerIdle = "", playerDown = "", playerUp = "", playerLeft = "", playerRight = "";

    // The event point that MoveTo walks to.
    public string moveNodeName = "";
    public int childNodeIndex;

    PlayerEditorController? playerController;

    /// <summary>True while a walker exists.</summary>
    public bool createSuccess;

    public void CreatePlayer()
    {
        if (playerController != null)
        {
            ZarnDebug.Log("玩家已存在,请先销毁玩家,再重新创建!");
            return;
        }

        // Must come before playerController is set, since the EditType setter does nothing once a
        // walker exists.
        EditType = EditorType.MoveMap;
        var walker = Place(player, "PlayerObj", _playerRoot, GetMapPosByRowColumn(StartPos.X, StartPos.Y));
        // Dividing cancels the map's scale: a playerScale of 1 on a map scaled by 0.5 gives 2, and
        // 2 times 0.5 is 1 again.
        walker.Transform.LocalScale = new Vector3(playerScale.X / _mapScale.X, playerScale.Y / _mapScale.Y, 0);
        playerController = walker.GetComponent<PlayerEditorController>()!;
        playerController.SetExploreMap(this);
        playerController.AStar = createAStar();
        // The position in the array becomes the AnimationState, so the order has to match that
        // enum.
        foreach (var (state, prefix) in new[] { playerIdle, playerDown, playerUp, playerLeft, playerRight }.Index())
            playerController.SetAniName(new((PlayerEditorController.AnimationState)state, prefix));
        playerController.PlayAnimation(PlayerEditorController.AnimationState.Idle, loop: true);
        createSuccess = true;
    }

    public void DestroyPlayer()
    {
        if (playerController != null)
            DestroyNow(playerController.Node);
        playerController = null;
        createSuccess = false;
        RemoveChildren(_routePointRoot);
    }

    public void CreateRoutePoints(List<Cell> paths)
    {
        RemoveChildren(_routePointRoot);
        foreach (var cell in paths)
            createGridBtn(cell, GridBtn.GridState.Route, _routePointRoot);
    }

    /// <summary>Does nothing without a walker, or without that event point.</summary>
    public void MoveTo()
    {
        var marker = ChildNamed(_eventRoot, moveNodeName)?.GetAllChildren().ElementAtOrDefault(childNodeIndex);
        if (playerController != null && marker != null)
            playerController.MoveTo(Cell.Of(marker.Node));
    }

    AStar createAStar() => new(row, column, getAllObsPoint(), StartPos);

    public void RefreshAStarMapObs()
    {
        if (playerController == null)
            return;

        // getAllObsPoint builds a new list on each call, so the one given at creation does not
        // follow later edits of the markers.
        playerController.AStar.RefreshMapObs(getAllObsPoint());
        ZarnDebug.Log("地图阻碍点刷新成功!");
    }

    /// <summary>Keeps the walker in the middle of the screen, as far as the map's edges allow.</summary>
    void updateMapTran()
    {
        if (playerController == null)
            return;

        var walker = playerController.Transform.LocalPosition;
        _map.LocalPosition = new Vector3(
            Follow(-walker.X * _mapScale.X, _map.LocalPosition.X, Screen.Width / offsetWidth, curWidth),
            Follow(-walker.Y * _mapScale.Y, _map.LocalPosition.Y, Screen.Height / offsetHeight, curHeight),
            walker.Z);

        // Leaves an axis where it is when the view would pass the map's edge. With a view of 800
        // and a map of 2000 the limit is 600: -500 is followed, -700 keeps the current position.
        static float Follow(float wanted, float current, float viewSize, float mapSize) =>
            Math.Abs(wanted) + viewSize / 2 > mapSize / 2 ? current : wanted;
    }
}
