/*
 * Receives the engine's life-cycle calls for a node and hands the node to whichever callbacks are
 * set. It also polls for what it must find out itself: visibility and children each frame,
 * contacts each fixed step.
 */
namespace KCommon;

/// <summary>Relays the engine's notifications about a node to callbacks, for code that is not a component.</summary>
public sealed partial class SceneObjectCallBack : PointerTrigger
{
    public Action<SceneNode>? onCreated;
    public Action<SceneNode>? onStarted;
    public Action<SceneNode>? onFrame;
    public Action<SceneNode>? onAfterFrame;
    public Action<SceneNode>? onFixedStep;
    public Action<SceneNode>? onEnabled;
    public Action<SceneNode>? onDisabled;
    public Action<SceneNode>? onDestroyed;
    public Action<SceneNode>? onAppFocusChanged;
    public Action<SceneNode>? onAppPauseChanged;
    public Action<SceneNode>? onAppQuitting;
    public Action<SceneNode>? onParentChanged;

    /// <summary>Called in the frame after the change.</summary>
    public Action<SceneNode>? onChildrenChanged;

    List<Transform> knownChildren = [];

    /// <summary>
    /// The snapshot comes before the callback, so children that onCreated adds count as a change in
    /// a later frame.
    /// </summary>
    protected override void OnCreated()
    {
        knownChildren = Transform.GetAllChildren();
        onCreated?.Invoke(Node);
    }

    protected override void OnStarted() => onStarted?.Invoke(Node);

    protected override void OnFrame()
    {
        // The order shows to listeners: onHidden, then onChildrenChanged, then onFrame.
        WatchVisibility();
        WatchChildren();
        onFrame?.Invoke(Node);
    }

    protected override void OnAfterFrame() => onAfterFrame?.Invoke(Node);

    protected override void OnFixedStep()
    {
        onFixedStep?.Invoke(Node);
        WatchContacts();
    }

    protected override void OnEnabled()
    {
        // Must be paired with the removal in OnDisabled; otherwise the event would go on calling a
        // disabled component and keep it in memory.
        Camera.Reached += OnCameraStage;
        onEnabled?.Invoke(Node);
    }

    protected override void OnDisabled()
    {
        Camera.Reached -= OnCameraStage;
        onDisabled?.Invoke(Node);
    }

    protected override void OnDestroyed() => onDestroyed?.Invoke(Node);

    /// <summary>
    /// The flag is dropped, here and for pause, so a listener hears of the change but not its
    /// direction.
    /// </summary>
    protected override void OnAppFocus(bool focused) => onAppFocusChanged?.Invoke(Node);

    protected override void OnAppPause(bool paused) => onAppPauseChanged?.Invoke(Node);

    protected override void OnAppQuit() => onAppQuitting?.Invoke(Node);

    protected override void OnParentChanged() => onParentChanged?.Invoke(Node);

    void WatchChildren()
    {
        // Order counts as well as membership: going from A, B to B, A keeps the count at 2 but
        // differs at index 0.
        var same = knownChildren.Count == Transform.ChildCount;
        for (var i = 0; same && i < knownChildren.Count; i++)
            same = knownChildren[i] == Transform.GetChild(i);
        if (same)
            return;

        // Renewed before the callback, so changes made by the listener are compared against this
        // list and reported next time.
        knownChildren = Transform.GetAllChildren();
        onChildrenChanged?.Invoke(Node);
    }
}
