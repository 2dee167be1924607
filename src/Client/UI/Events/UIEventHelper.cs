/*
 * Connects scripts to widget input by wrapping each script function in a C# handler and storing
 * that on the widget. Methods that take a name pass it through LuaUtil, while those that take a
 * LuaFunction call it directly; both kinds write the same slots, so the last registration wins
 * whichever kind it is. GetEvent adds a missing listener, whereas Existing only finds a component,
 * and a registration through it mostly does nothing when there is none. Pinches and the hook for
 * all clicks belong to no element: they are static and hold one function for the whole game.
 */
using ZARN;

/// <summary>
/// Binds script functions, given by dotted name or by reference, to the events of widgets. An element has one slot for each
/// input event, which a registration replaces; the change events of controls take any number of functions.
/// </summary>
[Scriptable]
public static class UIEventHelper
{
    /// <summary>
    /// The one function that hears pinches; a later registration replaces it.
    /// </summary>
    static LuaFunction? s_PinchFunc;

    /// <summary>The element's listener, added if it has none.</summary>
    public static UIEventListener? GetEvent(Transform? tf) => tf != null ? UIEventListener.Get(tf) : null;

    public static void RegisterOnClick(Transform? tf, string funcName)
    {
        // Given runs once, at registration, and the handler captures its result, so a click does
        // not repeat that step.
        var given = LuaUtil.Given(funcName);
        GetEvent(tf)?.onClick = node => LuaUtil.CallCS2Lua(given, node);
    }

    public static void RegisterOnDoubleClick(Transform? tf, string funcName)
    {
        var given = LuaUtil.Given(funcName);
        GetEvent(tf)?.onDoubleClick = node => LuaUtil.CallCS2Lua(given, node);
    }

    public static void RegisterOnPress(Transform? tf, string funcName)
    {
        var given = LuaUtil.Given(funcName);
        GetEvent(tf)?.onPress = (node, pressed) => LuaUtil.CallCS2Lua(given, node, pressed);
    }

    public static void RegisterOnHover(Transform? tf, string funcName)
    {
        var given = LuaUtil.Given(funcName);
        GetEvent(tf)?.onHover = (node, hovering) => LuaUtil.CallCS2Lua(given, node, hovering);
    }

    public static void RegisterOnDrag(Transform? tf, string funcName)
    {
        // This shares the onDrag slot with RegisterOnDragEx, so either one displaces the other's
        // handler.
        var given = LuaUtil.Given(funcName);
        GetEvent(tf)?.onDrag = (node, delta) => LuaUtil.CallCS2Lua(given, node, delta);
    }

    /// <summary>Only for an element that has a listener already.</summary>
    public static void RegisterOnDragEnd(Transform? tf, string funcName)
    {
        var given = LuaUtil.Given(funcName);
        Existing<UIEventListener>(tf)?.onDragEnd = node => LuaUtil.CallCS2Lua(given, node);
    }

    public static void RegisterOnDragRelease(Transform? tf, string funcName)
    {
        // Without an ExampleDragDropItem on the element nothing is bound and no error is raised;
        // the same holds for the next two methods.
        var given = LuaUtil.Given(funcName);
        Existing<ExampleDragDropItem>(tf)?.onDragRelease = surface => LuaUtil.CallCS2Lua(given, surface);
    }

    public static void RegisterOnDragReleaseSurface(Transform? tf, string funcName)
    {
        var given = LuaUtil.Given(funcName);
        Existing<ExampleDragDropItem>(tf)?.onDragReleaseSurface = (item, surface) => LuaUtil.CallCS2Lua(given, item, surface);
    }

    public static void RegisterOnDragSelect(Transform? tf, string funcName)
    {
        var given = LuaUtil.Given(funcName);
        Existing<ExampleDragDropItem>(tf)?.onDragSelect = surface => LuaUtil.CallCS2Lua(given, surface);
    }

    /// <summary>
    /// A null function still takes the slot: the earlier handler is gone and the new one does
    /// nothing.
    /// </summary>
    public static void RegisterOnDragEx(Transform? tf, LuaFunction? func) =>
        GetEvent(tf)?.onDrag = (node, delta) => func?.Call(node, delta);

    /// <param name="func">Is ignored: the slot is cleared whatever it holds.</param>
    public static void UnRegisterOnDragEx(Transform? tf, LuaFunction? func = null) => GetEvent(tf)?.onDrag = null;

    public static void RegisterOnDragStartEx(Transform? tf, LuaFunction? func) =>
        GetEvent(tf)?.onDragStart = node => func?.Call(node);

    /// <summary>
    /// Unlike RegisterOnDragEnd, this adds a listener where there is none. Both write the same
    /// slot.
    /// </summary>
    public static void RegisterOnDragEndEx(Transform? tf, LuaFunction? func) =>
        GetEvent(tf)?.onDragEnd = node => func?.Call(node);

    public static void RegisterOnClickEx(Transform? tf, LuaFunction? func) => GetEvent(tf)?.onClick = node =>
    {
        // Recorded before the script runs, so the click is counted even if the function is null or
        // fails.
        SdkEventTracking.RecordClickAction(tf);
        func?.Call(node);
    };

    /// <summary>
    /// Drops every handler of the element. The listener goes at once, so that a new one can follow in this frame.
    /// </summary>
    public static void UnRegisterOnClickEx(Transform? tf) => EngineObject.DestroyNow(Existing<UIEventListener>(tf));

    public static void RegisterOnDoubleClickEx(Transform? tf, LuaFunction? func) =>
        GetEvent(tf)?.onDoubleClick = node => func?.Call(node);

    public static void RegisterOnPressEx(Transform? tf, LuaFunction? func) =>
        GetEvent(tf)?.onPress = (node, pressed) => func?.Call(node, pressed);

    /// <summary>
    /// The script gets only the selected state, not the node, unlike the handlers for press and
    /// hover.
    /// </summary>
    public static void RegisterOnSelectEx(Transform? tf, LuaFunction? func) =>
        GetEvent(tf)?.onSelect = (_, selected) => func?.Call(selected);

    public static void RegisterOnLongPressEx(Transform? tf, LuaFunction? func) =>
        GetEvent(tf)?.onLongPress = node => func?.Call(node);

    /// <param name="func">Swallows the click by returning true.</param>
    public static void RegisterOnClickGuide(Transform? tf, LuaFunction? func) =>
        GetEvent(tf)?.onGuideClick = node => func?.Invoke<SceneNode, bool>(node) ?? false;

    /// <summary>
    /// Clears this one slot and leaves the element's other handlers, where UnRegisterOnClickEx
    /// removes the whole listener.
    /// </summary>
    public static void UnRegisterOnClickGuide(Transform? tf) => Existing<UIEventListener>(tf)?.onGuideClick = null;

    /// <summary>
    /// Adds to the functions already there, so registering twice makes each change call the script
    /// twice. The value is read when the change is heard, not at registration.
    /// </summary>
    public static void RegisterOnToggleEx(UIToggle? toggle, LuaFunction? func) =>
        toggle?.Changed.Add(() => func?.Call(toggle.Value));

    /// <summary>
    /// A null element or one without a slider throws here, where RegisterOnMoveThumb ignores both.
    /// </summary>
    public static void RegisterOnSliderValueChange(Transform tf, LuaFunction? func) =>
        Watch(Existing<UISlider>(tf) ?? throw new ArgumentException("The element has no slider.", nameof(tf)), func);

    public static void RegisterOnMoveThumb(Transform? tf, LuaFunction? func) => Watch(Existing<UIProgressBar>(tf), func);

    public static void RegisterOnPoplistEx(Transform? tf, LuaFunction? func)
    {
        // The pattern skips a null element and one without a list, and gives the handler a
        // non-null list to read the chosen value from.
        if (Existing<UIPopupList>(tf) is { } list)
            list.Changed.Add(() => func?.Call(list.Value));
    }

    public static void RegisterOnWrapContentEx(Transform? tf, LuaFunction? itemFunc, LuaFunction? endFunc = null)
    {
        if (tf == null || tf.GetComponentInChildren<UIWrapContent>() is not { } list)
            return;

        // Both slots are written at every call, so leaving out endFunc replaces an earlier end
        // function with a handler that does nothing.
        list.onInitializeItem = (item, wrapIndex, realIndex) => itemFunc?.Call(item, wrapIndex, realIndex);
        list.onInitializeItemEnd = () => endFunc?.Call();
    }

    public static void RegisterOnDynamicScaleScrollViewCenterChanged(Transform? tf, LuaFunction? func) =>
        Existing<DynamicScaleScrollView>(tf)?.onCenterItemChanged = item => func?.Call(item);

    public static void RegisterOnShowEvent(LuaFunction? func)
    {
        // With the two-finger flag off the request is dropped, not kept for later, so the flag has
        // to be set before scripts register.
        if (GameMgr.m_2FingersAction)
            UIShowModelMgr.Instance.RegisterOnShowEvent(func);
    }

    public static void RegisterOnPinch(LuaFunction? func)
    {
        if (!GameMgr.m_2FingersAction)
            return;

        s_PinchFunc = func;
        // Removing before adding keeps the handler attached once: after three registrations a
        // pinch still makes one call, to the function given last.
        Gestures.Pinch -= On_EventPinch;
        Gestures.Pinch += On_EventPinch;
    }

    public static void UnregisterOnPinch()
    {
        if (!GameMgr.m_2FingersAction)
            return;

        Gestures.Pinch -= On_EventPinch;
        s_PinchFunc = null;
    }

    /// <summary>
    /// Looks the function up at each pinch, so a replacement takes effect without attaching the
    /// handler again.
    /// </summary>
    public static void On_EventPinch(Gesture gesture) => s_PinchFunc?.Call(gesture.PinchDelta);

    /// <summary>The function hears every click on an element that has a click handler.</summary>
    public static void RegisterOnAllClick(LuaFunction? func) => UIEventListener.dispatchClickEvent = node => func?.Call(node);

    /// <summary>
    /// The slot is static on UIEventListener, so this silences the hook for every element at once;
    /// the elements' own click handlers stay.
    /// </summary>
    public static void ClearOnAllClick() => UIEventListener.dispatchClickEvent = null;

    /// <summary>
    /// Gives null both for a null element and for a missing component, which lets callers treat the
    /// two alike.
    /// </summary>
    static T? Existing<T>(Transform? tf) where T : Component => tf != null ? tf.GetComponent<T>() : null;

    /// <summary>
    /// Shared by sliders and plain progress bars. It adds a function rather than replacing one, and
    /// reads the bar's value at the time of the change.
    /// </summary>
    static void Watch(UIProgressBar? bar, LuaFunction? func) => bar?.Changed.Add(() => func?.Call(bar.Value));
}
