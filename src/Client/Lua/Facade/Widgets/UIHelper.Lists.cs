/*
 * Connects scripts to wrap-content lists, pop-up lists and child centring. A call whose component
 * is missing from the subtree does nothing. Callbacks arrive either as function names, called
 * through LuaUtil, or as LuaFunction objects; both pop-up entry points turn theirs into plain
 * delegates and share InitPopupList.
 */
namespace ZARN;

// Recycling lists, pop-up lists and centring. Each component is looked for in the whole subtree.
public static partial class UIHelper
{
    public static void AddWrapContentEvents(Transform tf_, string? onInitializeItemFunc_, string? onInitializeItemEndFunc_)
    {
        if (tf_.GetComponentInChildren<UIWrapContent>() is not { } list)
            return;
        // The names are taken now, during the script's call, because the list invokes them only
        // later. Both handlers are assigned, so a second call replaces the first one's.
        var (atItem, atEnd) = (LuaUtil.Given(onInitializeItemFunc_), LuaUtil.Given(onInitializeItemEndFunc_));
        list.onInitializeItem = (item, wrapIndex, realIndex) => LuaUtil.CallCS2Lua(atItem, item, wrapIndex, realIndex);
        list.onInitializeItemEnd = () => LuaUtil.CallCS2Lua(atEnd);
    }

    public static void SetWrapContentMinAndMaxIndex(Transform tf_, int minIndex_, int maxIndex_)
    {
        if (tf_.GetComponentInChildren<UIWrapContent>() is { } list)
            (list.MinIndex, list.MaxIndex) = (minIndex_, maxIndex_);
    }

    public static void SortBasedOnScrollMovement(Transform tf_) =>
        tf_.GetComponentInChildren<UIWrapContent>()?.SortBasedOnScrollMovement();

    /// <param name="onBeyBorderFunc_">Called when the list closes.</param>
    public static void InitUIPopupList(Transform tf_, string initValue_, string? onChangeFunc_, string? onBeyBorderFunc_)
    {
        var (atChange, atClose) = (LuaUtil.Given(onChangeFunc_), LuaUtil.Given(onBeyBorderFunc_));
        // Without a close name null is passed, so InitPopupList adds no close handler at all.
        InitPopupList(
            tf_, initValue_, value => LuaUtil.CallCS2Lua(atChange, value),
            string.IsNullOrEmpty(onBeyBorderFunc_) ? null : () => LuaUtil.CallCS2Lua(atClose));
    }

    public static void InitUIPopupListEx(
        Transform tf_, string initValue_, LuaFunction? onChangeFunc_, LuaFunction? onBeyBorderFunc_) =>
        InitPopupList(tf_, initValue_, value => onChangeFunc_?.Call(value), onBeyBorderFunc_?.ToHandler());

    public static void AddCenterOnChildEvents(Transform tf_, LuaFunction luaFunc) =>
        tf_.GetComponentInChildren<UICenterOnChild>()?.Centering = child => luaFunc.Call(child);

    public static void SetCenterOn(Transform tf_, Transform? child) =>
        tf_.GetComponentInChildren<UICenterOnChild>()?.CenterOn(child);

    public static void SetRecenter(Transform tf_) => tf_.GetComponentInChildren<UICenterOnChild>()?.Recenter();

    static void InitPopupList(Transform root, string value, Action<string> changed, Action? closed)
    {
        if (root.GetComponentInChildren<UIPopupList>() is not { } list)
            return;

        // Assigned before this call's change handler is added, so that handler is not yet there
        // for the initial value. Handlers are added, not assigned: initialising the same list
        // twice leaves the first call's in place.
        list.Value = value;
        list.Changed.Add(() => changed(list.Value));
        if (closed != null)
            list.Closed.Add(closed);
    }
}
