/*
 * Turns the touches, mouse and key strokes of a frame into handler calls on scene nodes.
 * ProcessInput takes fingers first, then ends lost touches, then reads the mouse if there are no
 * touches, and takes keys last. A finger's entry in touches carries its state between frames:
 * Track finds the node under it, then Press, Move and Release act on that. The mouse is only
 * tracked here, for hover, wheel and tooltip.
 */
namespace Engine.Widgets;

public partial class UICamera
{
    const float DoubleClickSeconds = 0.35f;
    const float ScrollPerNotch = 0.1f;

    static readonly List<UITouch> touches = [];
    static UITouch mouse = new();
    static SceneNode? hovered, lastClicked;
    static int processedFrame = -1;
    static float lastClickTime, restingSince;
    static bool isTooltipShown;

    static SceneNode? PointerNode { get; set; }

    static void ProcessInput()
    {
        foreach (var touch in Input.Touches)
            ProcessTouch(touch);
        ReleaseLostTouches();
        if (Input.TouchCount == 0)
            ProcessMouse();
        CurrentTouch = null;
        if (!IgnoreAllEvents)
            ProcessKeys();
    }

    static void ProcessTouch(Touch input)
    {
        // The finger id is the index, so id 2 on an empty list adds three entries.
        while (touches.Count <= input.FingerId)
            touches.Add(new UITouch());
        var touch = touches[input.FingerId];
        bool begins = input.Phase == TouchPhase.Began;
        // A finger whose press was ignored or refused has IsDown false, so its later phases are
        // skipped until it begins again.
        if (IgnoreAllEvents || !(begins || touch.IsDown))
            return;
        // The end of the earlier touch was not seen. Cancelling it sends its node OnPress(false)
        // before the new press, and keeps this finger from counting as held in the check below.
        if (begins && touch.IsDown)
            Release(touch, canceled: true);
        if (begins && Current is { AllowMultiTouch: false } && touches.Exists(static other => other.IsDown))
            return;

        // Read before Track overwrites Current, so that Drag can tell which node was left.
        var previous = touch.Current;
        Track(touch, input.Position);
        if (begins)
            Press(touch);
        else
            Move(touch, previous, input.IsOver);
        if (input.IsOver)
            Release(touch, input.Phase == TouchPhase.Canceled);
    }

    /// <summary>
    /// Ends touches whose release will not come: events are being ignored, or it came while no UI camera was on.
    /// </summary>
    static void ReleaseLostTouches()
    {
        for (int id = 0; id < touches.Count; id++)
        {
            bool isHeld = false;
            foreach (var input in Input.Touches)
                isHeld |= input.FingerId == id;
            if (touches[id].IsDown && (IgnoreAllEvents || !isHeld))
                Release(touches[id], canceled: true);
        }
    }

    static void Track(UITouch touch, Vector2 position)
    {
        (CurrentTouch, LastTouchPosition) = (touch, position);
        (touch.Delta, touch.Position) = (position - touch.Position, position);
        PointerNode = touch.Current = Raycast(position);
        if (touch.IsDown)
            current = touch.PressedCamera;
    }

    /// <summary>
    /// Track measured Delta from where this finger last was, so it is zeroed here. The state is
    /// complete before OnPress is sent, since a handler may start a drag at once and clear
    /// CanClick.
    /// </summary>
    static void Press(UITouch touch)
    {
        HideTooltip();
        (touch.Delta, touch.TotalDelta) = (Vector2.Zero, Vector2.Zero);
        (touch.Pressed, touch.PressedCamera, touch.PressTime) = (touch.Current, Current, Clock.UnscaledTime);
        (touch.IsDown, touch.CanClick, touch.IsDragging, touch.WasLongPressed) = (true, true, false, false);
        Send<IPressHandler, bool>(touch.Pressed, true, static (handler, state) => handler.OnPress(state));
        SelectedNode = touch.Current;
    }

    /// <param name="isReleased">
    /// The release came in this frame. A press is then long only if an earlier frame saw it held past the delay: a slow
    /// frame between a press and the release that came with it turned the player's short click into a long press.
    /// </param>
    static void Move(UITouch touch, SceneNode? previous, bool isReleased)
    {
        if (touch.Pressed == null || touch.PressedCamera is not { } settings)
            return;

        touch.TotalDelta += touch.Delta;
        float distance = touch.TotalDelta.Length();
        // TotalDelta is the net way from the press and can shrink again, but a click once lost
        // stays lost.
        touch.CanClick &= distance <= settings.ClickThreshold;
        // The first drag step carries the whole way so far: with a threshold of 10, two steps of 6
        // in one direction give a first OnDrag of 12.
        if (!touch.IsDragging && distance > settings.DragThreshold)
        {
            (touch.IsDragging, touch.Delta) = (true, touch.TotalDelta);
            Send<IDragStartHandler>(touch.Pressed, static handler => handler.OnDragStart());
        }

        if (touch.IsDragging)
        {
            Drag(touch, previous);
        }
        else if (!isReleased && !touch.WasLongPressed && Clock.UnscaledTime - touch.PressTime > settings.TooltipDelay)
        {
            (touch.WasLongPressed, touch.CanClick) = (true, false);
            Send<ILongPressHandler>(touch.Pressed, static handler => handler.OnLongPress());
        }
    }

    static void Drag(UITouch touch, SceneNode? previous)
    {
        if (touch.Delta != Vector2.Zero)
            Send<IDragHandler, Vector2>(touch.Pressed, touch.Delta, static (handler, delta) => handler.OnDrag(delta));
        // Checked even when Delta is zero, as the node under a resting finger may change.
        if (previous == touch.Current || touch.Pressed == null)
            return;
        Send<IDragOutHandler, SceneNode>(previous, touch.Pressed, static (handler, node) => handler.OnDragOut(node));
        Send<IDragOverHandler, SceneNode>(touch.Current, touch.Pressed, static (handler, node) => handler.OnDragOver(node));
    }

    static void Release(UITouch touch, bool canceled)
    {
        (CurrentTouch, touch.IsDown) = (touch, false);
        var pressed = touch.Pressed;
        // With Current null a cancelled drag ends over nothing, so an item is not dropped where
        // the finger was.
        if (canceled)
            (touch.Current, touch.CanClick) = (null, false);
        if (touch.IsDragging && pressed != null)
        {
            Send<IDragOutHandler, SceneNode>(touch.Current, pressed, static (handler, node) => handler.OnDragOut(node));
            Send<IDragEndHandler>(pressed, static handler => handler.OnDragEnd());
        }

        Send<IPressHandler, bool>(pressed, false, static (handler, state) => handler.OnPress(state));
        // A click wins over a drop: where ClickThreshold exceeds DragThreshold, a short drag can
        // still end as a click.
        if (pressed != null && touch.CanClick)
            Click(pressed);
        else if (pressed != null && touch.IsDragging && touch.Current != pressed)
            Send<IDropHandler, SceneNode>(touch.Current, pressed, static (handler, node) => handler.OnDrop(node));
        (touch.Pressed, touch.IsDragging) = (null, false);
    }

    static void Click(SceneNode node)
    {
        // Clearing lastClicked after a double click makes the next click start a new pair: of
        // clicks at 0, 0.2, 0.4 and 0.6 seconds, the second and fourth are double.
        bool isDouble = node == lastClicked && Clock.UnscaledTime - lastClickTime < DoubleClickSeconds;
        (lastClicked, lastClickTime) = (isDouble ? null : node, Clock.UnscaledTime);
        Send<IClickHandler>(node, static handler => handler.OnClick());
        if (isDouble)
            Send<IDoubleClickHandler>(node, static handler => handler.OnDoubleClick());
    }

    static void ProcessMouse()
    {
        // With no pointer node, the node hovered until now is sent OnHover(false) below.
        if (IgnoreAllEvents || Input.PointerIsFinger)
            PointerNode = null;
        else
            Track(mouse, Input.PointerPosition);

        // Done before hovered changes, so that OnTooltip(false) goes to the node that was shown
        // the tooltip.
        if (hovered != PointerNode || mouse.Delta != Vector2.Zero)
            HideTooltip();
        if (hovered != PointerNode)
        {
            Send<IHoverHandler, bool>(hovered, false, static (handler, state) => handler.OnHover(state));
            Send<IHoverHandler, bool>(hovered = PointerNode, true, static (handler, state) => handler.OnHover(state));
        }

        if (Input.Wheel.Y != 0)
            Send<IScrollHandler, float>(hovered, Input.Wheel.Y * ScrollPerNotch, static (handler, by) => handler.OnScroll(by));
        // Without a current camera the delay is null, the comparison is false and no tooltip
        // shows.
        if (hovered != null && !isTooltipShown && Clock.UnscaledTime - restingSince > Current?.TooltipDelay)
            ShowTooltip(true);
    }

    static void HideTooltip()
    {
        restingSince = Clock.UnscaledTime;
        if (isTooltipShown)
            ShowTooltip(false);
    }

    static void ShowTooltip(bool show) =>
        Send<ITooltipHandler, bool>(hovered, isTooltipShown = show, static (handler, state) => handler.OnTooltip(state));

    static void ProcessKeys()
    {
        foreach (var stroke in Input.Strokes)
        {
            if (!stroke.IsText)
                Send<IKeyHandler, Key>(selected, stroke.Key, static (handler, key) => handler.OnKey(key));
            // Enter can send OnKey first and then OnSubmit, which goes to whatever is selected by
            // then.
            if (stroke.Key == Key.Enter)
                Send<ISubmitHandler>(selected, static handler => handler.OnSubmit());
        }
    }
}
