namespace ZARN;

/// <summary>A tab bar made of the <see cref="TabItem"/>s already under it. At first none is selected.</summary>
[Scriptable]
public class TabList : Component
{
    const int NoTab = -1;

    TabItem[] itemList = [];

    public Action<int>? onChange { get; set; }

    public int Value { get; private set; } = NoTab;

    public void ResetItemList() => Collect(NoTab);

    /// <summary>Takes in added or removed tabs and keeps the selection.</summary>
    public void Resize() => Collect(Value);

    public void SetSelect(int item)
    {
        if (item == Value)
            return;

        // A selection beyond the tabs that a resize left would otherwise throw before the new tab is shown.
        if (Value >= 0 && Value < itemList.Length)
            itemList[Value].Swap(false);
        itemList[item].Swap(true);
        Value = item;
        onChange?.Invoke(item);
    }

    protected override void OnCreated() => ResetItemList();

    void Collect(int shown)
    {
        itemList = GetComponentsInChildren<TabItem>();
        foreach (var (index, item) in itemList.Index())
        {
            item.Init();
            (item.value, item.tabList) = (index, this);
            item.Swap(index == shown);
        }
    }
}
