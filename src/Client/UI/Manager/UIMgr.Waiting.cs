namespace ZARN;

// The input block, and the windows shown while the game waits for the network.
public sealed partial class UIMgr
{
    public const string ReconnectWndName = "ReconnectWnd";

    /// <summary>The input blocks that have not been released.</summary>
    public int DisableScreenOpCount;

    /// <param name="forceReset">Makes this block the only one.</param>
    public void DisableScreenInput(bool forceReset = false)
    {
        DisableScreenOpCount = forceReset ? 1 : DisableScreenOpCount + 1;
        ShowOrOpen(nameof(UIScreenWnd));
    }

    /// <param name="forceEnable">Releases all blocks in place of one.</param>
    public void EnableScreenInput(bool forceEnable = false)
    {
        DisableScreenOpCount = forceEnable ? 0 : Math.Max(0, DisableScreenOpCount - 1);
        if (DisableScreenOpCount == 0)
            GetPage(nameof(UIScreenWnd))?.Hide();
    }

    public void ShowNetWaitWnd() => ShowOrOpen(nameof(UINetWaitWnd));

    public void HideNetWaitWnd() => GetPage(nameof(UINetWaitWnd))?.Hide();

    public void OpenReconnectWnd()
    {
        HideNetWaitWnd();
        OpenChild(ReconnectWndName);
        reconnectShown = GetPage(ReconnectWndName);
        SetCameraDepth(reset: false);
    }

    // The reconnect window that the game itself opened: a script that opened one of that name in a battle could log out.
    UIBase? reconnectShown;

    /// <summary>Whether the reconnect window that the game opened, not one that a script opened under its name, is open.</summary>
    internal bool ShowsReconnectWnd => reconnectShown != null && ReferenceEquals(GetPage(ReconnectWndName), reconnectShown);

    public void CloseReconnectWnd()
    {
        Close(ReconnectWndName);
        SetCameraDepth(reset: true);
    }

    void ShowOrOpen(string name)
    {
        if (GetPage(name) is { } window)
            window.Show();
        else
            OpenChild(name);
    }
}
