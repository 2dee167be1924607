namespace ZARN;

// Parents and children. A window knows its parent by name and its children by reference.
public sealed partial class UIMgr
{
    public string? GetParentPageName(string? name) =>
        GetPage(name)?.uiData!.ParentPageName is { Length: > 0 } parentName ? parentName : null;

    public bool CheckTargetIsParent(UIBase window, string? targetName) => AncestorNames(window.uiData).Contains(targetName);

    /// <summary>
    /// The nearest ancestor that is full-screen, as far up as <see cref="AncestorNames"/> goes. Every window's opening asks,
    /// the battle's last frames too, so the walk keeps no set of the names it passed: each step but the last is an open
    /// window, so a walk of one step more than the windows that are open has passed every ancestor, a cycle's too.
    /// </summary>
    public UIBase? GetParentFullWnd(UIData? record)
    {
        for (var steps = 0; steps <= QueueUIOpened.Count && record?.ParentPageName is { Length: > 0 } name; steps++)
        {
            var ancestor = GetPage(name);
            if (ancestor?.uiData is { IsFull: true })
                return ancestor;
            record = ancestor?.uiData;
        }
        return null;
    }

    /// <summary>The descendants, depth first and the last opened first.</summary>
    /// <param name="exceptFullWnd">Leaves out full-screen windows and all below them.</param>
    public List<UIBase> GetAllChild(UIBase window, bool exceptFullWnd = false)
    {
        var found = new List<UIBase>();
        Collect(window);
        return found;

        void Collect(UIBase parent)
        {
            foreach (var child in Enumerable.Reverse(parent.uiData?.childPages ?? []))
            {
                if ((exceptFullWnd && child.uiData is { IsFull: true }) || found.Contains(child))
                    continue;
                found.Add(child);
                Collect(child);
            }
        }
    }

    /// <summary>Follows the last opened child down to a window that has none.</summary>
    public string? GetLastChildWndIdByParentWndId(string? name)
    {
        var record = GetPage(name)?.uiData;
        while (record?.childPages is [.., { uiData: { } child }])
            record = child;
        return record?.UIName ?? name;
    }

    /// <summary>Closes each descendant as <see cref="Close"/> does, so that parents and the guide hear of it.</summary>
    public void CloseAllChildPageByParentPageName(string? name)
    {
        if (GetPage(name) is not { } window)
            return;

        foreach (var descendant in GetAllChild(window))
            Close(descendant.uiData?.UIName);
    }

    /// <summary>Closes a window alone. It and its parent forget all their children, which stay open.</summary>
    public void CloseAppointPageName(string? name)
    {
        if (GetPage(name) is not { uiData: { } record } window || GetPage(record.ParentPageName) is not { uiData: { } parent })
            return;

        record.ParentPageName = record.ChildName = parent.ChildName = "";
        record.childPages.Clear();
        parent.childPages.Clear();
        window.Close();
    }

    internal void CloseDescendants(UIBase window)
    {
        // Most windows have none, and the search would make its list and its reversal of the children for nothing.
        if (window.uiData?.childPages is not { Count: > 0 })
            return;
        foreach (var descendant in GetAllChild(window))
            descendant.Close();
    }

    internal void DetachFromParent(UIBase window) => GetPage(window.uiData?.ParentPageName)?.uiData?.childPages.Remove(window);

    /// <summary>Upward, as far as the first name that is not open. Scripts choose the names, so they may form a cycle.</summary>
    IEnumerable<string> AncestorNames(UIData? record)
    {
        var visited = new HashSet<string>();
        while (record?.ParentPageName is { Length: > 0 } name && visited.Add(name))
        {
            yield return name;
            record = GetPage(name)?.uiData;
        }
    }
}
