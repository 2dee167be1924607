namespace ZARN;

// Questions about the stack.
public sealed partial class UIMgr
{
    /// <summary>The highest root panel of the windows without a special depth. A new window's band lies above it.</summary>
    public int CurPanelDepth
    {
        get
        {
            // Scripts ask for it in battle, as they show their windows and tips.
            int? deepest = null;
            foreach (var window in QueueUIOpened)
            {
                if (window.uiData is { HasSpecialDepth: false })
                    deepest = Math.Max(deepest ?? int.MinValue, window.RootPanelDepth);
            }
            return deepest ?? 0;
        }
    }

    /// <summary>The open window of a name, shown or hidden.</summary>
    public UIBase? GetPage(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;

        for (var i = QueueUIOpened.Count - 1; i >= 0; i--)
        {
            if (QueueUIOpened[i].uiData?.UIName == name)
                return QueueUIOpened[i];
        }

        return null;
    }

    /// <summary>Whether a full-screen window other than the main one is shown.</summary>
    public bool IsFullScreenWindow() =>
        QueueUIOpened.Exists(window => IsShownFull(window) && window.uiData!.UIName != Constants.UIMainWndName);

    public UIBase? GetFullScreenWindowUI() => QueueUIOpened.FindLast(window => IsShownFull(window));

    public string? GetFullScreenWindowId() => GetFullScreenWindowUI()?.uiData!.UIName;

    /// <summary>The name of the topmost window that is not special; empty when there is none.</summary>
    public string GetTopOpenWnd() => TopOrdinaryName() ?? "";

    public Transform? GetLastTopbar() => QueueUIOpened.FindLast(window => window.uiTopBar != null)?.uiTopBar;

    public Transform? GetLastChatBtn() => QueueUIOpened.FindLast(window => window.uiCommonChatBtn != null)?.uiCommonChatBtn;

    static bool IsShownFull(UIBase window) => window.uiData is { IsFull: true } && window.IsActive();

    string? TopOrdinaryName() => QueueUIOpened.FindLast(window => window.uiData is { IsSpecial: false })?.uiData!.UIName;
}
