namespace ZARN;

/// <summary>The values of the window table's column EscapeType: what the back key does to a window.</summary>
public static class EscapeTypes
{
    /// <summary>While such a window is shown, the key only offers to quit.</summary>
    public const int Quit = 1;

    /// <summary>The window closes at once, with its children.</summary>
    public const int CloseWithChildren = 2;

    /// <summary>The key closes the window's children, and offers to quit when none is left.</summary>
    public const int CloseChildrenThenQuit = 3;

    /// <summary>On top of the stack, the window is the answer of <see cref="UIMgr.GetTopEscapeTypeWindow"/>.</summary>
    public const int Topmost = 4;
}
