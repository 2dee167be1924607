/*
 * Keeps one callback slot for each UI event and, when an event method is called, invokes the
 * matching slot with its own node as the first argument. Get finds or adds the listener on a node,
 * and the caller then assigns the slots; an event with an empty slot does nothing. Forward drops
 * events while the listener is not listening, which the three drag methods of the dragged node
 * bypass. Clicks take a longer path through OnClick, with a debounce and two hooks that run before
 * the callback.
 */
namespace Engine.Widgets;

/// <summary>Forwards the UI events of its node to one callback each.</summary>
[Scriptable]
public class UIEventListener : Component, ISubmitHandler, IClickHandler, IDoubleClickHandler, IHoverHandler, IPressHandler,
    ILongPressHandler, ISelectHandler, IScrollHandler, IDragStartHandler, IDragHandler, IDragOverHandler, IDragOutHandler,
    IDragEndHandler, IDropHandler, IKeyHandler, ITooltipHandler
{
    const float DebounceSeconds = 0.05f;

    /// <summary>Ignores events while the node has no enabled collider.</summary>
    public bool NeedsActiveCollider = true;

    /// <summary>The real time before which clicks are ignored.</summary>
    float timeout;

    /// <summary>
    /// Static state outlives the components that set it, so the hook is dropped when the frame loop
    /// resets.
    /// </summary>
    static UIEventListener() => FrameLoop.Resetting += () => dispatchClickEvent = null;

    /// <summary>Called for every click that reaches a click callback, before the gate.</summary>
    public static Action<SceneNode>? dispatchClickEvent { get; set; }

    /// <summary>The guide's gate: true swallows the click.</summary>
    public Func<SceneNode, bool>? onGuideClick { get; set; }

    /// <summary>Free for the owner of the callbacks.</summary>
    public object? parameter { get; set; }

    public Action<SceneNode>? onSubmit { get; set; }
    public Action<SceneNode>? onClick { get; set; }
    public Action<SceneNode>? onDoubleClick { get; set; }
    public Action<SceneNode>? onLongPress { get; set; }
    public Action<SceneNode, bool>? onHover { get; set; }
    public Action<SceneNode, bool>? onPress { get; set; }
    public Action<SceneNode, bool>? onSelect { get; set; }
    public Action<SceneNode, float>? onScroll { get; set; }
    public Action<SceneNode>? onDragStart { get; set; }
    public Action<SceneNode, Vector2>? onDrag { get; set; }
    public Action<SceneNode>? onDragOver { get; set; }
    public Action<SceneNode>? onDragOut { get; set; }
    public Action<SceneNode>? onDragEnd { get; set; }
    public Action<SceneNode, SceneNode>? onDrop { get; set; }
    public Action<SceneNode, Key>? onKey { get; set; }
    public Action<SceneNode, bool>? onTooltip { get; set; }

    /// <summary>
    /// The collider is looked up at every event, so switching it off takes effect at once. A
    /// missing collider counts as a disabled one.
    /// </summary>
    bool IsListening => !NeedsActiveCollider || GetComponent<Collider>() is { Enabled: true };

    public static UIEventListener Get(SceneNode node) => node.GetOrAddComponent<UIEventListener>();

    public static UIEventListener Get(Transform transform) => Get(transform.Node);

    /// <summary>Empties every slot but the guide's gate.</summary>
    public void Clear()
    {
        // The parameter, the running debounce time and the static click hook also stay as they
        // are.
        onSubmit = onClick = onDoubleClick = onLongPress = onDragStart = onDragOver = onDragOut = onDragEnd = null;
        onHover = onPress = onSelect = onTooltip = null;
        (onScroll, onDrag, onDrop, onKey) = (null, null, null, null);
    }

    public void OnClick()
    {
        // The order matters: a click without a listening collider starts no debounce, while one
        // that finds no callback or is swallowed does. The slot is read again after the hooks,
        // since they may have emptied it.
        if (IsListening && !isTimeout() && onClick != null && !IsSwallowed())
            onClick?.Invoke(Node);
    }

    public void OnSubmit() => Forward(onSubmit);
    public void OnDoubleClick() => Forward(onDoubleClick);
    public void OnLongPress() => Forward(onLongPress);
    public void OnHover(bool isOver) => Forward(onHover, isOver);
    public void OnPress(bool isPressed) => Forward(onPress, isPressed);
    public void OnSelect(bool isSelected) => Forward(onSelect, isSelected);
    public void OnScroll(float delta) => Forward(onScroll, delta);
    /// <summary>
    /// The callback learns only of this node; the dragged one is passed on by OnDrop alone.
    /// </summary>
    public void OnDragOver(SceneNode dragged) => Forward(onDragOver);
    public void OnDragOut(SceneNode dragged) => Forward(onDragOut);
    public void OnDrop(SceneNode dragged) => Forward(onDrop, dragged);
    public void OnKey(Key key) => Forward(onKey, key);
    public void OnTooltip(bool show) => Forward(onTooltip, show);

    // A dragged item switches its collider off to see what lies under it, so its drag is forwarded regardless.
    public void OnDragStart() => onDragStart?.Invoke(Node);
    public void OnDrag(Vector2 delta) => onDrag?.Invoke(Node, delta);
    public void OnDragEnd() => onDragEnd?.Invoke(Node);

    void Forward(Action<SceneNode>? slot)
    {
        if (IsListening)
            slot?.Invoke(Node);
    }

    void Forward<T>(Action<SceneNode, T>? slot, T argument)
    {
        if (IsListening)
            slot?.Invoke(Node, argument);
    }

    /// <summary>
    /// Asking has a side effect: a click that passes starts the next wait. After one at 10.00 s, a
    /// click at 10.03 is refused and one at 10.05 or later passes. Refused clicks do not lengthen
    /// the wait.
    /// </summary>
    bool isTimeout()
    {
        if (timeout > Clock.RealTime)
            return true;
        timeout = Clock.RealTime + DebounceSeconds;
        return false;
    }

    bool IsSwallowed()
    {
        // An exception from either hook is logged and the click goes on to its callback. If the
        // first hook throws, the gate is not asked.
        try
        {
            dispatchClickEvent?.Invoke(Node);
            return onGuideClick?.Invoke(Node) == true;
        }
        catch (Exception exception)
        {
            (WidgetHooks.LogError ?? (text => Log.Error(text)))(exception.ToString());
            return false;
        }
    }
}
