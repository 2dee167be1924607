namespace ZARN;

// What the root object's back key asks.
public sealed partial class UIMgr
{
    /// <summary>Whether a window is shown during which the key only offers to quit.</summary>
    public bool CheckSpecialEscapeWindowShow() =>
        QueueUIOpened.Exists(window => window.uiData?.EscapeType == EscapeTypes.Quit && window.IsActive());

    /// <summary>The top of the stack, unless it is a full-screen or a special window.</summary>
    public UIBase? GetTopEscapeWindow() => QueueUIOpened is [.., { uiData: { IsFull: false, SpecialWnd: 0 } } top] ? top : null;

    /// <summary>The top of the stack if it asks for that, or else the lowest window that is not special.</summary>
    public UIBase? GetTopEscapeTypeWindow() => QueueUIOpened is [.., { uiData.EscapeType: EscapeTypes.Topmost } top]
        ? top
        : QueueUIOpened.Find(window => window.uiData is { IsSpecial: false });

    /// <summary>Whether the guide's window shows one of its pieces.</summary>
    public bool CheckGuideWindowIsShow()
    {
        var page = GetPage(Constants.GuideWndName)?.PageUI;
        return page != null && page.Find(UIBase.AnimationRootPath) is { } pieces
            && Enumerable.Range(0, pieces.ChildCount).Any(i => pieces.GetChild(i).Node.ActiveInHierarchy);
    }
}
