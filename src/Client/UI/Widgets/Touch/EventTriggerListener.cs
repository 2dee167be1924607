/*
 * Receives pointer events through the overrides of its base class and passes them on to callbacks
 * that callers assign. A press can start two tasks, a timer for the long press and a ticker for
 * the hold; the release or the next press stops both. A long press leaves a flag that the click
 * after it checks, so that one press does not count as both. The time of the last click tells a
 * double click from a single one.
 */
namespace ZARN;

/// <summary>Offers the engine's pointer events on a node as callbacks, with double clicks, long presses and holds.</summary>
[Scriptable]
public class EventTriggerListener : PointerTrigger
{
    const float ClickGap = 0.5f;
    const float LongPressSeconds = 0.5f;

    /// <summary>
    /// Negative infinity keeps the first click from counting as a double one, whatever the clock
    /// reads.
    /// </summary>
    float clickTime = float.NegativeInfinity;
    bool longPressTriggerd;
    StepTask? longPressWait;
    StepTask? holdTicker;

    public delegate void VoidDelegate(SceneNode go);

    public delegate void VectorDelegate(SceneNode go, PointerEvent pointer);

    public VoidDelegate? onClick { get; set; }
    public VoidDelegate? onDown { get; set; }
    public VoidDelegate? onEnter { get; set; }
    public VoidDelegate? onExit { get; set; }
    public VoidDelegate? onUp { get; set; }
    public VoidDelegate? onSelect { get; set; }
    public VoidDelegate? onUpdateSelect { get; set; }
    public VoidDelegate? onLongPress { get; set; }
    public VoidDelegate? onDoubleClick { get; set; }

    /// <summary>Is raised in every frame of a press.</summary>
    public VoidDelegate? onUpdateHold { get; set; }

    public VectorDelegate? onClickDetail { get; set; }
    public VectorDelegate? onDownDetail { get; set; }
    public VectorDelegate? onEnterDetail { get; set; }
    public VectorDelegate? onExitDetail { get; set; }
    public VectorDelegate? onUpDetail { get; set; }
    public VectorDelegate? onDoubleClickDetail { get; set; }

    /// <summary>Where the pointer last went down.</summary>
    public Vector2 pos { get; private set; }

    /// <summary>
    /// Repeated calls give the same component, so a plain assignment to a callback replaces what
    /// another caller put there.
    /// </summary>
    public static EventTriggerListener Get(SceneNode go) => go.GetOrAddComponent<EventTriggerListener>();

    public override void OnPointerDown(PointerEvent pointer)
    {
        (longPressTriggerd, pos) = (false, pointer.Position);
        onDown?.Invoke(Node);
        // A press whose release never arrived would otherwise leave its tasks running beside the
        // new ones.
        StopWatching();
        // Checked after onDown has run, so a callback that it sets counts for this press, and a
        // node that it deactivates starts no task.
        if (onLongPress != null && Node.ActiveInHierarchy)
            longPressWait = CallAfter(LongPressSeconds, RaiseLongPress);
        if (onUpdateHold != null && Node.ActiveInHierarchy)
            holdTicker = StartTask(TickHold());
        // Runs after the tasks are set up, so a first hold or long-press callback assigned here
        // waits for the next press.
        onDownDetail?.Invoke(Node, pointer);
    }

    public override void OnPointerUp(PointerEvent pointer)
    {
        Raise(onUp, onUpDetail, pointer);
        StopWatching();
    }

    public override void OnPointerClick(PointerEvent pointer)
    {
        // Clicks at 10.0 and 10.4 s make a double click, and a third at 10.8 s makes another,
        // since each click restarts the gap.
        var isDouble = Clock.RealTime < clickTime + ClickGap;
        clickTime = Clock.RealTime;
        // The time is already stored, so a click dropped here can still be the first half of a
        // double click.
        if (longPressTriggerd)
            return;

        // The plain click follows in either case: two quick clicks raise onClick twice and
        // onDoubleClick once.
        if (isDouble)
            Raise(onDoubleClick, onDoubleClickDetail, pointer);
        Raise(onClick, onClickDetail, pointer);
    }

    public override void OnPointerEnter(PointerEvent pointer) => Raise(onEnter, onEnterDetail, pointer);

    public override void OnPointerExit(PointerEvent pointer) => Raise(onExit, onExitDetail, pointer);

    public override void OnSelect(PointerEvent pointer) => onSelect?.Invoke(Node);

    public override void OnUpdateSelected(PointerEvent pointer) => onUpdateSelect?.Invoke(Node);

    protected override void OnDestroyed()
    {
        // The script functions behind the callbacks are freed once nothing refers to them.
        onClick =
            onDown = onEnter = onExit = onUp = onSelect = onUpdateSelect = onLongPress = onDoubleClick = onUpdateHold = null;
        onClickDetail = onDownDetail = onEnterDetail = onExitDetail = onUpDetail = onDoubleClickDetail = null;
    }

    void Raise(VoidDelegate? plain, VectorDelegate? detailed, PointerEvent pointer)
    {
        plain?.Invoke(Node);
        detailed?.Invoke(Node, pointer);
    }

    void StopWatching()
    {
        StopTask(longPressWait);
        StopTask(holdTicker);
        longPressWait = holdTicker = null;
    }

    void RaiseLongPress()
    {
        // The callback may have been cleared during the wait; the flag then stays false and the
        // click still goes through.
        longPressTriggerd = onLongPress != null;
        onLongPress?.Invoke(Node);
    }

    IEnumerator TickHold()
    {
        // The loop has no end of its own and relies on StopWatching. Reading the callback anew in
        // each frame lets it be swapped or cleared during a hold.
        while (true)
        {
            onUpdateHold?.Invoke(Node);
            yield return null;
        }
    }
}
