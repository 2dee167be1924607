namespace ZARN;

// The windows that are remembered over a battle.
public sealed partial class UIMgr
{
    const int FirstExclusiveRestoreGroup = 2;

    /// <summary>Bottom first.</summary>
    public readonly List<RestoreWindow> restoreQueue = [];

    public void SaveRestoreQueue()
    {
        restoreQueue.Clear();
        var seenGroups = new HashSet<int>();
        foreach (var window in TopDown())
        {
            if (window.uiData is not { AddToRestoreQueue: >= 1 and var group } record)
                continue;
            if (group >= FirstExclusiveRestoreGroup && !seenGroups.Add(group))
                continue;

            restoreQueue.Insert(0, new RestoreWindow
            {
                UIName = record.UIName,
                parentPageName = record.ParentPageName,
                param = window.m_Data,
                AddToRestoreQueue = group,
                windowType = (int)record.WindowType,
            });
        }
    }

    public void ClearRestoreQueue() => restoreQueue.Clear();

    /// <summary>
    /// The parent to reopen an entry under: its old one if that is restored too, or else the window now on top.
    /// </summary>
    public string? ResetRestoreParentPageName(RestoreWindow entry)
    {
        if (entry.UIName == Constants.UIMainWndName)
            return null;

        return restoreQueue.Exists(other => other.UIName == entry.parentPageName) ? entry.parentPageName : TopOrdinaryName();
    }
}
