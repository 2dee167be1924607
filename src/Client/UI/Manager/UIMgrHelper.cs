/*
 * Forwards static calls to the single UIMgr instance and keeps no state of its own. Members that
 * need a window's page look it up by name through GetPage on each call. A null page gives a plain
 * answer there, false or null, or makes the call do nothing, so callers need not check first that
 * the window exists.
 */
namespace ZARN;

/// <summary>The window manager as the scripts see it.</summary>
[Scriptable]
public static class UIMgrHelper
{
    /// <summary>
    /// Evaluated at every use, so a replaced instance is picked up without a reset here.
    /// </summary>
    static UIMgr Manager => UIMgr.Instance;

    public static void OpenWindow(string? name) => Manager.OpenChild(name);

    public static void OpenWindowWithParam(string? targetName, object? param, string? parentName = null) =>
        Manager.OpenChild(targetName, param, parentName);

    /// <param name="isOpenParentPage">Has no effect.</param>
    public static void CloseWindowArgs(string? name, bool force = false, bool isOpenParentPage = false) =>
        Manager.Close(name, force);

    public static void ShowWindow(string? name, object? data = null) => Manager.Show(name, data);

    public static void HideWindow(string? name) => Manager.Hide(name);

    /// <summary>
    /// Asks only whether a page is found, active or not; WindowIsShow also needs it active.
    /// </summary>
    public static bool WindowIsOpen(string? name) => Manager.GetPage(name) != null;

    /// <summary>
    /// Comparing with true turns the null of a missing page into false.
    /// </summary>
    public static bool WindowIsShow(string? name) => Manager.GetPage(name)?.IsActive() == true;

    public static Transform? PageUI(string? name) => Manager.GetPage(name)?.PageUI;

    public static bool IsFullScreenWindow() => Manager.IsFullScreenWindow();

    public static string? GetFullScreenWindowId() => Manager.GetFullScreenWindowId();

    public static string GetTopOpenWnd() => Manager.GetTopOpenWnd();

    public static string? GetLastChildWndIdByParentWndId(string? name) => Manager.GetLastChildWndIdByParentWndId(name);

    public static Transform GetUICameraTrans() => Manager.CameraUI.Transform;

    public static string? GetParentPageId(string? name) => Manager.GetParentPageName(name);

    public static void CloseAllChildPageByParentPageName(string? name) => Manager.CloseAllChildPageByParentPageName(name);

    public static void CloseAppointPageName(string? name) => Manager.CloseAppointPageName(name);

    /// <summary>
    /// The pattern also fails on a missing page, null uiData or null childPages, so each gives
    /// false, as an empty list does.
    /// </summary>
    public static bool CheckWindowHasChild(string? name) => Manager.GetPage(name)?.uiData is { childPages.Count: > 0 };

    /// <summary>Draws a window above all ordinary ones. Its place in the stack stays.</summary>
    public static void SetWndToTopDepth(string? name) =>
        Manager.GetPage(name)?.ResetPanelDepths(Manager.CurPanelDepth + Constants.UIDepthAdd, includeInactive: true);

    public static bool EnableGuide() => false;

    public static bool HasRestoreWnd() => Manager.restoreQueue.Count > 0;
}
