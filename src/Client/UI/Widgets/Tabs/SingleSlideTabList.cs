namespace ZARN;

/// <summary>A tab bar that clones its tabs from its child "Tab" and lays them out on its grid.</summary>
[Scriptable]
public class SingleSlideTabList : Component
{
    const int NoTab = -1;

    SingleSlideTabItem ItemTab = null!;

    public delegate void TabDelegate(SceneNode tab);

    public int CurrentSelectIdx { get; private set; } = NoTab;

    /// <summary>The tab before the last announced selection.</summary>
    public int PreSelectIdx { get; private set; } = NoTab;

    public List<SceneNode> TabObjList { get; private set; } = [];

    public TabDelegate? ClickTabEvent { get; set; }

    public TabDelegate? RefreshTabInfo { get; set; }

    public void SetRefreshTabInfoEvent(TabDelegate? fun) => RefreshTabInfo = fun;

    public void SetClickTabEvent(TabDelegate? fun) => ClickTabEvent = fun;

    public void InitItemTab(int num, int selectTabIdx)
    {
        TabObjList = [];
        for (var i = 0; i < num; i++)
            TabObjList.Add(ItemTab.CreateTabItem(ItemTab.Node, i));
        GetComponent<UIGrid>()!.Reposition();
        SelectTabByIndex(selectTabIdx);
    }

    public void SelectTabByIndex(int i) => SelectTab(TabObjList[i]);

    public void SelectTab(SceneNode tab)
    {
        var number = tab.Transform.SlotNumber();
        if (number == CurrentSelectIdx)
            return;

        PreSelectIdx = CurrentSelectIdx;
        SetTabById(number);
        ClickTabEvent?.Invoke(tab);
    }

    /// <summary>Selects a tab without announcing it.</summary>
    public void SetTabById(int tabId)
    {
        if (tabId == CurrentSelectIdx)
            return;

        if (Exists(CurrentSelectIdx))
            Item(CurrentSelectIdx).SwapToSelect(false);
        CurrentSelectIdx = tabId;
        Item(tabId).SwapToSelect(true);
    }

    /// <summary>Takes back the last announced selection.</summary>
    public void ResetSwapToSelect()
    {
        // Through the guard against the current tab: a second undo would otherwise turn the selected tab off.
        if (Exists(PreSelectIdx))
            SetTabById(PreSelectIdx);
    }

    protected override void OnCreated()
    {
        ItemTab = Transform.FindComponent<SingleSlideTabItem>("Tab")!;
        ItemTab.Node.SetActive(false);
    }

    bool Exists(int index) => index >= 0 && index < TabObjList.Count && TabObjList[index] != null;

    SingleSlideTabItem Item(int index) => TabObjList[index].GetComponent<SingleSlideTabItem>()!;
}
