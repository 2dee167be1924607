namespace ZARN;

/// <summary>Lets two fingers zoom a widget that is larger than its panel, and keeps it covering that panel.</summary>
[Scriptable]
public class CommonTouch : Component
{
    const float GlideStrength = 80;

    public float minSize, maxSize;

    /// <summary>Divides the speed of a pinch.</summary>
    public float sensitivity;

    /// <summary>The size of the window: the view of the panel that the content is dragged in.</summary>
    public float initWidth, initHeight;

    /// <summary>The size of the content at scale 1.</summary>
    public float orgWidth, orgHeight;

    /// <summary>How far the content may move from the window's middle on each axis, at the scale of the last frame.</summary>
    public float diffWidth, diffHeight;

    /// <summary>The drag-object component on the content itself.</summary>
    public UIDragObject? m_DragObj;

    /// <summary>Every drag-object component in the content's subtree, inactive ones too, as the last pinch found them.</summary>
    public List<UIDragObject> m_CachedObjs = [];

    UIWidget? m_Widget;
    bool ignore1st = true;

    /// <summary>The change of scale that the last pinch asked for.</summary>
    public float gZoom { get; private set; }

    /// <summary>The scale that the last pinch asked for.</summary>
    public float curScale { get; private set; } = 1;

    public float realScale { get; private set; } = 1;

    /// <summary>The content widget, looked up once on first use.</summary>
    public UIWidget? wdg => m_Widget != null ? m_Widget : m_Widget = GetComponent<UIWidget>();

    public void InitParam()
    {
        (gZoom, curScale, realScale) = (0, 1, 1);
        m_DragObj = GetComponent<UIDragObject>();
        var window = UIPanel.Find(Transform)!.ViewSize;
        (initWidth, initHeight) = (window.X, window.Y);
        var content = wdg!.Size;
        (orgWidth, orgHeight) = (content.X, content.Y);
        CacheDragObjects();
    }

    public void StopDrag(bool stop)
    {
        if (m_DragObj != null)
            m_DragObj.Enabled = !stop;
        CacheDragObjects();
        foreach (var drag in m_CachedObjs)
        {
            if (drag != null)
                drag.Enabled = !stop;
        }
    }

    /// <summary>Glides to a place given at scale 1, or as near to it as the edges allow.</summary>
    public void MoveTo(Vector3 target)
    {
        var wanted = target.XY() * Transform.LocalScale.X;
        var reach = Reach(Transform.LocalScale.X, Transform.LocalScale.Y);
        SpringPosition.Begin(Node, new Vector3(Limit(wanted.X, reach.X), Limit(wanted.Y, reach.Y), 0), GlideStrength);

        static float Limit(float value, float reach) => value < 0 ? Math.Max(value, -reach) : Math.Min(value, reach);
    }

    protected override void OnStarted() => InitParam();

    protected override void OnEnabled() => SubscribeEvent();

    protected override void OnDisabled() => UnsubscribeEvent();

    protected override void OnFrame()
    {
        realScale = Maths.Clamp(curScale, minSize, maxSize);
        var reach = Reach(realScale, realScale);
        (diffWidth, diffHeight) = (reach.X, reach.Y);
        var place = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(Confine(place.X, diffWidth), Confine(place.Y, diffHeight), place.Z);

        static float Confine(float value, float reach) => value <= -reach ? -reach : Math.Min(value, reach);
    }

    /// <summary>How far the content may move from the middle at a scale.</summary>
    Vector2 Reach(float scaleX, float scaleY) => new((scaleX * orgWidth - initWidth) / 2, (scaleY * orgHeight - initHeight) / 2);

    void CacheDragObjects() => GetComponentsInChildren(m_CachedObjs, includeInactive: true);

    void SubscribeEvent()
    {
        Gestures.TwoFingerDragStart += On_DragStart2Fingers;
        Gestures.TwoFingerStart += On_DragStart2Fingers;
        Gestures.PinchIn += On_PinchIn;
        Gestures.PinchOut += On_PinchOut;
        Gestures.TwoFingerEnd += OnPinchEnd;
        Gestures.Pinch += TestPinch;
    }

    void UnsubscribeEvent()
    {
        Gestures.TwoFingerDragStart -= On_DragStart2Fingers;
        Gestures.TwoFingerStart -= On_DragStart2Fingers;
        Gestures.PinchIn -= On_PinchIn;
        Gestures.PinchOut -= On_PinchOut;
        Gestures.TwoFingerEnd -= OnPinchEnd;
        Gestures.Pinch -= TestPinch;
    }

    void On_DragStart2Fingers(Gesture gesture)
    {
        ignore1st = true;
        Trace("Scale start :");
        StopDrag(true);
        (Gestures.PinchEnabled, Gestures.TwistEnabled) = (true, false);
    }

    void On_PinchIn(Gesture gesture)
    {
        var scale = Zoomed(gesture, -1);
        Transform.LocalScale = Math.Min(scale.X, Math.Min(scale.Y, scale.Z)) <= minSize ? new Vector3(minSize) : scale;
        Trace("Scale in :", gesture);
    }

    void On_PinchOut(Gesture gesture)
    {
        if (ignore1st)
        {
            ignore1st = false;
            return;
        }

        var scale = Zoomed(gesture, 1);
        Transform.LocalScale = Math.Max(scale.X, Math.Max(scale.Y, scale.Z)) > maxSize ? new Vector3(maxSize) : scale;
        Trace("Scale out :", gesture);
    }

    void OnPinchEnd(Gesture gesture)
    {
        StopDrag(false);
        Trace("Scale end :");
    }

    void TestPinch(Gesture gesture) => Trace("Scale test :", gesture);

    Vector3 Zoomed(Gesture gesture, int direction)
    {
        Gestures.TwistEnabled = false;
        gZoom = gesture.PinchDelta * Clock.DeltaTime / sensitivity;
        var scale = Transform.LocalScale + new Vector3(gZoom * direction);
        curScale = scale.X;
        return scale;
    }

    void Trace(string phase, Gesture? pinch = null)
    {
        var delta = pinch is { } gesture ? FormattableString.Invariant($", delta : {gesture.PinchDelta}") : "";
        ZarnDebug.Log(FormattableString.Invariant($"{phase}{Transform.LocalScale.X}{delta} at Frame:{Clock.FrameCount}"));
    }
}
