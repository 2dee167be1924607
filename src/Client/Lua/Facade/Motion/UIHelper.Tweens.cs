namespace ZARN;

// Fades and moves that run on the engine's tweens.
public static partial class UIHelper
{
    const string MovingNodesId = "MovingNodesTr";
    const string DialogPopId = "dpScale";
    const float RescaleSeconds = 0.3f;
    const float MoveSeconds = 1.2f;

    /// <param name="startValue_">1 stands for the panel's present alpha.</param>
    /// <param name="luaFunc_">A function or nil.</param>
    public static void PanelToAlpha(Transform tf_, float startValue_, float endValue_, float fTime_, object? luaFunc_)
    {
        if (tf_.GetComponent<UIPanel>() is not { } panel)
            return;

        var done = (LuaFunction?)luaFunc_;
        if (startValue_ != 1)
            panel.Alpha = startValue_;
        TweenValue(panel, alpha => panel.Alpha = alpha, panel.Alpha, endValue_, fTime_).OnComplete(done.ToHandler());
    }

    public static void TweenChangeAlpha(Transform? tf_, float startValue_, float endValue_, float duration_, string? func_) =>
        FadeWidget(tf_.Optional<UIWidget>(), startValue_, endValue_, duration_, func_);

    public static void TweenChangeSpriteAlpha(
        Transform? tf_, float startValue_, float endValue_, float duration_, string? func_) =>
        FadeWidget(tf_.Optional<UISprite>(), startValue_, endValue_, duration_, func_);

    public static Tween TweenTo(LuaFunction _fun, float startValue, float endValue, float duration) =>
        Tweens.Between(startValue, endValue, duration, _fun.Call);

    public static void SetUIWidgetSizeTween(Transform? _tf, int _width, int _height, float _time, LuaFunction? _func)
    {
        if (_tf.Optional<UIWidget>() is not { } widget)
            return;

        // The height goes first, so that the function sees the final size.
        Tweens.To(() => widget.Height, height => widget.Height = height, _height, _time);
        Tweens.To(() => widget.Width, width => widget.Width = width, _width, _time).OnComplete(_func.ToHandler());
    }

    /// <summary>Zooms a map back and pans it to a target. Calls back once: on arrival, or when the map's edge stops it.</summary>
    public static void MovingScalingNodes(
        Transform targetTr, Transform movingTr, Transform contentTr, Transform panelTr, string? luaFunc)
    {
        var panel = panelTr.Required<UIPanel>();
        var hasReported = false;
        var given = LuaUtil.Given(luaFunc);
        movingTr.TweenScale(Vector3.One, RescaleSeconds);
        movingTr.TweenLocalPosition(-targetTr.LocalPosition, MoveSeconds).SetId(MovingNodesId)
            .OnUpdate(StopAtEdge).OnComplete(Report);

        void StopAtEdge()
        {
            if (!panel.ConstrainTargetToBounds(contentTr, immediate: true))
                return;
            Tweens.Kill(MovingNodesId);
            Report();
        }

        void Report()
        {
            if (hasReported)
                return;
            hasReported = true;
            LuaUtil.CallCS2Lua(given);
        }
    }

    /// <summary>Hides a speech bubble, and ends the tweens that the scripts have started on any.</summary>
    public static void StopDialogPop(Transform tr)
    {
        Tweens.Kill(DialogPopId);
        tr.Node.SetActive(false);
        tr.GetComponentInChildren<RepaintLabel>(includeInactive: true)?.StopAnimation();
    }

    static void FadeWidget(UIWidget? widget, float start, float end, float seconds, string? function)
    {
        if (widget != null)
            TweenAndReport(widget, alpha => widget.Alpha = alpha, start, end, seconds, function);
    }

    /// <summary>Shows the start value at once, and at the end calls the named function with the node.</summary>
    static void TweenAndReport(Component owner, Action<float> setter, float start, float end, float seconds, string? function)
    {
        var tf = owner.Transform;
        var given = LuaUtil.Given(function);
        setter(start);
        TweenValue(owner, setter, start, end, seconds).OnComplete(() => LuaUtil.CallCS2Lua(given, tf));
    }

    /// <summary>Leaves a destroyed owner alone but still completes, since a script may be waiting for that.</summary>
    internal static Tween TweenValue(Component owner, Action<float> setter, float start, float end, float seconds) =>
        Tweens.Between(start, end, seconds, value =>
        {
            if (owner != null)
                setter(value);
        });
}
