namespace Engine.Widgets;

/// <summary>Turns input into events for the nodes whose colliders its camera sees.</summary>
[Scriptable]
[KeptFromScripts]
public partial class UICamera : Component
{
    static readonly List<UICamera> cameras = [];
    static readonly List<RayHit> hits = [];
    static UICamera? current;
    static SceneNode? selected;

    /// <summary>The layers that get events, among those the camera draws.</summary>
    public int EventMask = Physics.AllLayers;

    /// <summary>Seconds of rest before a tooltip or a long press.</summary>
    public float TooltipDelay = 1;

    /// <summary>Pixels a touch moves before it is a drag.</summary>
    public float DragThreshold = 4;

    /// <summary>Pixels a touch may move and still be a click.</summary>
    public float ClickThreshold = 10;

    /// <summary>While off, a finger that lands beside another is ignored. The camera of the latest event decides.</summary>
    public bool AllowMultiTouch = true;

    static UICamera() => FrameLoop.Resetting += Reset;

    /// <summary>While set, no new touch, hover, wheel or key reaches the UI, and touches in progress are let go.</summary>
    public static bool IgnoreAllEvents { get; set; }

    /// <summary>The UI camera of the latest event, or else the topmost one.</summary>
    public static UICamera? Current => current != null && current.IsActiveAndEnabled ? current : cameras.FirstOrDefault();

    public static Camera? CurrentCamera => Current?.Camera;

    /// <summary>The touch whose event is being delivered; null between events.</summary>
    public static UITouch? CurrentTouch { get; private set; }

    /// <summary>The node under the touch being handled, or else under the pointer.</summary>
    public static SceneNode? HoveredNode => CurrentTouch != null ? CurrentTouch.Current : PointerNode;

    /// <summary>Whether the pointer is over a UI element now.</summary>
    public static bool IsOverUI =>
        Pick(Input.PointerPosition, out var hit) != null && hit.Node.GetComponentInParent<UIPanel>() != null;

    /// <summary>The collider that the latest ray cast hit, if it hit one.</summary>
    public static Collider? LastHitCollider { get; private set; }

    /// <summary>The world point of the latest hit.</summary>
    public static Vector3 LastHitPoint { get; private set; }

    /// <summary>The screen position of the latest touch.</summary>
    public static Vector2 LastTouchPosition { get; private set; }

    public static SceneNode? SelectedNode
    {
        get => selected;
        set
        {
            if (selected == value)
                return;
            (var previous, selected) = (selected, value);
            Send<ISelectHandler, bool>(previous, false, static (handler, state) => handler.OnSelect(state));
            if (selected == value)
                Send<ISelectHandler, bool>(value, true, static (handler, state) => handler.OnSelect(state));
        }
    }

    public Camera Camera => field != null ? field : field = Node.GetOrAddComponent<Camera>();

    /// <summary>The topmost UI camera that draws a layer.</summary>
    public static UICamera? ForLayer(int layer)
    {
        foreach (var candidate in cameras)
        {
            if ((candidate.Camera.CullingMask & 1 << layer) != 0)
                return candidate;
        }
        return null;
    }

    /// <summary>The node that a touch at a screen position would reach.</summary>
    public static SceneNode? Raycast(Vector2 screenPosition)
    {
        var camera = Pick(screenPosition, out var hit);
        LastHitCollider = hit.Collider;
        if (camera == null)
            return null;
        (current, LastHitPoint) = (camera, hit.Point);
        return hit.Node;
    }

    /// <summary>Where the latest touch meets the xy plane of a node, in world space.</summary>
    public static Vector3 TouchPointOn(Transform plane)
    {
        if (CurrentCamera is not { } camera)
            return plane.Position;
        var ray = camera.ScreenPointToRay(LastTouchPosition);
        var normal = Vector3.Transform(Vector3.UnitZ, plane.Rotation);
        float approach = Vector3.Dot(ray.Direction, normal);
        if (approach == 0)
            return plane.Position;
        return ray.Origin + ray.Direction * (Vector3.Dot(plane.Position - ray.Origin, normal) / approach);
    }

    protected override void OnEnabled()
    {
        cameras.Add(this);
        SortCameras();
    }

    protected override void OnDisabled() => cameras.Remove(this);

    protected override void OnFrame()
    {
        if (processedFrame == Clock.FrameCount)
            return;
        processedFrame = Clock.FrameCount;
        SortCameras();
        ProcessInput();
    }

    static void SortCameras() => cameras.Sort(static (a, b) => b.Camera.Depth.CompareTo(a.Camera.Depth));

    static UICamera? Pick(Vector2 screenPosition, out RayHit best)
    {
        best = default;
        foreach (var candidate in cameras)
        {
            var camera = candidate.Camera;
            if (!camera.Enabled)
                continue;

            int layers = camera.CullingMask & candidate.EventMask;
            Physics.RaycastAll(camera.ScreenPointToRay(screenPosition), hits, layerMask: layers);
            (int, int) bestRank = default;
            foreach (var hit in hits)
            {
                if (Rank(hit) is { } rank && (best.Collider is null || rank.CompareTo(bestRank) > 0))
                    (best, bestRank) = (hit, rank);
            }
            if (best.Collider is not null)
                return candidate;
        }
        return null;
    }

    /// <summary>How far in front a hit is drawn; null when it is faded out or clipped away. Plain 3D objects come last.</summary>
    static (int Panel, int Widget)? Rank(RayHit hit)
    {
        var panel = UIPanel.Find(hit.Transform);
        if (panel == null)
            return (int.MinValue, 0);

        var rect = hit.Node.GetComponentInParent<UIRect>()!;
        if (rect.FinalAlpha < UIWidget.FaintestAlpha || panel.Clips(hit.Point))
            return null;
        return (panel.Depth, hit.Node.GetComponentInChildren<UIWidget>()?.Depth ?? 0);
    }

    static void Send<THandler>(SceneNode? node, Action<THandler> call) where THandler : class => node?.Notify(call);

    static void Send<THandler, T>(SceneNode? node, T argument, Action<THandler, T> call) where THandler : class =>
        node?.Notify(argument, call);

    static void Reset()
    {
        cameras.Clear();
        hits.Clear();
        touches.Clear();
        (current, selected, hovered, lastClicked, CurrentTouch, LastHitCollider) = (null, null, null, null, null, null);
        (mouse, PointerNode, processedFrame, IgnoreAllEvents, isTooltipShown) = (new(), null, -1, false, false);
    }
}
