namespace ZARN;

/// <summary>The map editor's test walker: it walks to the cell that is clicked.</summary>
public sealed class PlayerEditorController : Component
{
    const int FramesPerSecond = 6;
    const float UnitsPerSecond = 45;
    const float StillBelow = 0.01f;

    public UISpriteAnimation _uiSpriteAni = null!;

    /// <summary>The real time at which the current animation began, and its seconds per frame.</summary>
    float stateTime, rate;

    readonly Dictionary<AnimationState, string> aniNameDic = [];
    ExploreMapEditor exploreMap = null!;
    AStar aStar = null!;
    bool moving;
    Vector3 lastPos;
    Vector2 downVer = new(float.NaN), upVer;

    public enum AnimationState { Idle, Down, Up, Left, Right }

    public AStar AStar { get => aStar; set => aStar = value; }

    public void SetExploreMap(ExploreMapEditor exploreMap) => this.exploreMap = exploreMap;

    /// <summary>Sets what the names of a state's sprites begin with.</summary>
    public void SetAniName(KeyValuePair<AnimationState, string> aniName) => aniNameDic[aniName.Key] = aniName.Value;

    /// <summary>An animation that is showing is not started again.</summary>
    public void PlayAnimation(AnimationState state, bool loop)
    {
        if (_uiSpriteAni.NamePrefix != aniNameDic[state])
            playAnimation(aniNameDic[state], loop);
    }

    public void MoveTo(Cell ver) => Move(aStar.Pathfinding(ver));

    /// <summary>Walks through the cells' centres. A walk under way is finished first: the new one is dropped.</summary>
    public void Move(List<Cell> paths)
    {
        // A walk begun during another ran from the old start cell beside the first, whose end then became the start cell
        // wherever the walker stood.
        if (paths.Count == 0 || moving)
            return;

        var points = paths.ConvertAll(cell => exploreMap.GetMapPosByRowColumn(cell.X, cell.Y));
        var length = points.Zip(points.Skip(1), Vector3.Distance).Sum();
        moving = true;
        Transform.TweenLocalPath(points, length / UnitsPerSecond).SetEase(Ease.Linear).OnComplete(() => Arrive(paths[^1]));
    }

    protected override void OnStarted()
    {
        lastPos = Transform.LocalPosition;
        _uiSpriteAni.FramesPerSecond = FramesPerSecond;
    }

    protected override void OnFrame()
    {
        // A press on the editor's panel, or on any other window over the map, would also send the walker beneath it.
        if (Input.WasPressed(MouseButton.Primary))
            downVer = exploreMap.IsOverOtherWidgets() ? new(float.NaN) : Input.PointerPosition;
        if (Input.WasReleased(MouseButton.Primary))
            upVer = Input.PointerPosition;
        if (Input.WasReleased(MouseButton.Primary) && upVer == downVer && !moving)
        {
            var path = aStar.Pathfinding(exploreMap.GetGridRowColumnByPos(downVer));
            exploreMap.CreateRoutePoints(path);
            Move(path);
        }

        if (!moving)
            return;

        var step = Transform.LocalPosition - lastPos;
        setSpriteState(step == Vector3.Zero ? step : Vector3.Normalize(step));
        lastPos = Transform.LocalPosition;
    }

    void playAnimation(string aname, bool loop)
    {
        stateTime = (float)Clock.RealTime;
        _uiSpriteAni.NamePrefix = aname;
        _uiSpriteAni.ResetToBeginning();
        _uiSpriteAni.Loop = loop;
        rate = 1f / Math.Max(1, _uiSpriteAni.FramesPerSecond);
    }

    void Arrive(Cell cell)
    {
        exploreMap.StartPos = aStar.StartPoint = cell;
        moving = false;
        PlayAnimation(AnimationState.Idle, loop: true);
    }

    void setSpriteState(Vector3 nor)
    {
        var (across, along) = (Math.Abs(nor.X), Math.Abs(nor.Y));
        if (across < StillBelow && along < StillBelow)
            PlayAnimation(AnimationState.Idle, loop: true);
        else if (across > along)
            PlayAnimation(nor.X > 0 ? AnimationState.Right : AnimationState.Left, loop: true);
        else
            PlayAnimation(nor.Y > 0 ? AnimationState.Up : AnimationState.Down, loop: true);
    }
}
