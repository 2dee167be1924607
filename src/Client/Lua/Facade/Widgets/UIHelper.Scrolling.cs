namespace ZARN;

// Scroll views and the springs that move them.
public static partial class UIHelper
{
    const float ContentEndTolerance = 0.001f;
    const float NoProgress = -1;

    /// <param name="creat">Adds another forwarder even if the node has one.</param>
    public static void SetDragScrollView(Transform? _tfDrag, Transform? _tfScrollView, bool creat = false)
    {
        if (_tfDrag != null && _tfScrollView != null)
            _tfDrag.GetOrAddComponent<UIDragScrollView>(creat).ScrollView = _tfScrollView.GetComponent<UIScrollView>();
    }

    /// <summary>Stops the node from scrolling its list, whatever the flag says.</summary>
    public static void SetSorollViewDisposeCantExecute(Transform? tf, bool DisposeCantExecute)
    {
        if (tf != null)
            tf.GetOrAddComponent<UIDragScrollView>().Enabled = false;
    }

    public static void RegisterOnDragStartScrollView(Transform tf_, LuaFunction? func_) =>
        tf_.GetComponent<UIScrollView>()?.DragStarted = func_.ToHandler();

    /// <summary>0 at the top or left end and 1 at the other, unclamped; -1 unless the view moves along one axis.</summary>
    public static float GetUIScrollViewProcess(Transform svTf)
    {
        if (svTf.GetComponent<UIScrollView>() is not { } view)
            return NoProgress;

        var region = RegionOf(view.Panel);
        var softness = view.Panel.Clipping == PanelClipping.SoftClip ? view.Panel.ClipSoftness : Vector2.Zero;

        // The middle of the view travels within this box.
        var travel = ContentOf(view).Shrunk(region.Size / 2 - softness);
        return view.Movement switch
        {
            ScrollMovement.Vertical => (region.Center.Y - travel.Top) / (travel.Bottom - travel.Top),
            ScrollMovement.Horizontal => (region.Center.X - travel.Left) / (travel.Right - travel.Left),
            _ => NoProgress,
        };
    }

    public static void SpringPanelBegin(Transform tf_, Vector3 pos, float strength) => SpringPanel.Begin(tf_.Node, pos, strength);

    public static void SpringPanelBeginByFloat(Transform tf_, float x, float y, float z, float strength) =>
        SpringPanelBegin(tf_, new Vector3(x, y, z), strength);

    /// <summary>Scrolls the item <paramref name="go"/> to where the target is, but not past the content's ends.</summary>
    public static void SpringPanelTo(Transform scrollPanel, float strength, Transform? target, SceneNode go, string? luaFunc = "")
    {
        if (scrollPanel.GetComponent<UIScrollView>() is not { } view || target == null || view.Panel == null)
            return;

        view.InvalidateBounds();
        var space = view.Panel.Transform;
        var offset = space.InverseTransformPoint(go.Transform.Position) - space.InverseTransformPoint(target.Position);
        var given = LuaUtil.Given(luaFunc);
        var spring = SpringPanel.Begin(space.Node, space.LocalPosition - AllowedScroll(view, offset.XY()).WithZ(), strength);
        spring.Finished = () =>
        {
            // First, so that the function may start the next spring with a callback of its own.
            spring.Finished = null;
            if (!string.IsNullOrEmpty(luaFunc))
                LuaUtil.CallCS2Lua(given);
        };
    }

    public static void SetLimitScrollView(Transform? tf, bool bLimit, float minY, float maxY)
    {
        if (tf == null)
            return;

        var view = tf.GetOrAddComponent<UILimitScrollView>();
        (view.limitY, view.minY, view.maxY) = (bLimit, minY, maxY);
    }

    public static void InitWrapContentScrollBar(Transform tr, int total, int numPerLine, int linesCanView, int itemSize) =>
        tr.GetComponent<WrapContentScrollBar>()?.Init(total, numPerLine, linesCanView, itemSize);

    static Vector2 AllowedScroll(UIScrollView view, Vector2 wanted)
    {
        var x = view.ShouldMoveHorizontally && view.CanMoveHorizontally ? wanted.X : 0;
        var y = view.ShouldMoveVertically && view.CanMoveVertically ? wanted.Y : 0;
        var (region, content) = (RegionOf(view.Panel), ContentOf(view));
        return view.Movement switch
        {
            ScrollMovement.Horizontal => new(StopAtEnds(x, content.Left - region.Left, content.Right - region.Right), y),
            ScrollMovement.Vertical => new(x, StopAtEnds(y, content.Bottom - region.Bottom, content.Top - region.Top)),
            _ => new(x, y),
        };
    }

    /// <summary>The high end wins where the content is shorter than the view.</summary>
    static float StopAtEnds(float move, float toLowEnd, float toHighEnd)
    {
        if (move >= toHighEnd - ContentEndTolerance)
            return toHighEnd;
        return move > toLowEnd + ContentEndTolerance ? move : toLowEnd;
    }

    static Box RegionOf(UIPanel panel)
    {
        var region = panel.FinalClipRegion;
        return Box.Around(new Vector2(region.X, region.Y), new Vector2(region.Z, region.W));
    }

    static Box ContentOf(UIScrollView view) => new(view.Bounds.Min.XY(), view.Bounds.Max.XY());
}
