using ZARN.Config;

namespace ZARN;

/// <summary>The record of an open window: its row of the window table, its depth and its place in the window tree.</summary>
[Scriptable]
public sealed class UIData
{
    /// <summary>In the order of opening. A window is listed only if this one was open when it was created.</summary>
    public readonly List<UIBase> childPages = [];

    public UIData() { }

    /// <param name="depth">The depth offset, unless the row has a special depth.</param>
    public UIData(string uiName, int depth)
    {
        var table = ConfigMgr.Instance.GetTable<TableWindow>();
        var row = table.GetRowIndex(uiName);
        UIName = uiName;
        SystemID = table.SystemID(row);
        ScriptType = (ScriptType)table.ScriptType(row);
        WindowType = (WindowType)table.WindowType(row);
        UITopBarType = (EUITopBarType)table.TopbarType(row);
        AddToRestoreQueue = table.AddToRestoreQueue(row);
        ChatBtnType = (EUIChatBtnType)table.ChatBtnType(row);
        SpecialDepth = table.SpecialDepth(row);
        SceneWnd = table.SceneWnd(row);
        SpecialWnd = table.SpecialWnd(row);
        CacheWnd = table.CacheWnd(row);
        EscapeType = table.EscapeType(row);
        PlaceAt(depth);
    }

    public string UIName { get; } = "";
    public string? ParentPageName { get; set; }
    public string? ChildName { get; set; }

    /// <summary>Added to the depth of every panel of the page.</summary>
    public int UIDepth { get; private set; }

    /// <summary>The page's root, once it is built.</summary>
    public SceneNode? UISceneObject { get; set; }

    public ScriptType ScriptType { get; }
    public WindowType WindowType { get; }
    public EUITopBarType UITopBarType { get; }
    public EUIChatBtnType ChatBtnType { get; }
    public uint SystemID { get; }

    /// <summary>0: not reopened after a battle. 1: reopened. More: only the topmost window with this value is reopened.</summary>
    public int AddToRestoreQueue { get; }

    public int SpecialDepth { get; }
    public int SceneWnd { get; }
    public int SpecialWnd { get; }
    public int CacheWnd { get; }

    /// <summary>One of <see cref="EscapeTypes"/>, or 0.</summary>
    public int EscapeType { get; }

    public bool IsFull => WindowType == WindowType.Full;

    /// <summary>Built hidden at start-up, and only hidden when closed.</summary>
    public bool IsCached => CacheWnd >= 1;

    /// <summary>Passed over by the queries for the top window.</summary>
    public bool IsSpecial => SpecialWnd >= 1;

    /// <summary>Such a window neither follows nor moves the depths of the others.</summary>
    public bool HasSpecialDepth => SpecialDepth >= 1;

    public void Dispose() => UISceneObject = null;

    /// <summary>
    /// Gives a record made ahead of its window's opening the depth offset that the opening finds, as the constructor gives
    /// it; a row with a special depth keeps that.
    /// </summary>
    internal void PlaceAt(int depth) => UIDepth = HasSpecialDepth ? SpecialDepth : depth;
}
