/*
 * The instance on the list's hidden template makes the tabs and receives their clicks, which it
 * passes to the list; the list then calls SwapToSelect on the clones' own instances.
 */
namespace ZARN;

/// <summary>A tab of a <see cref="SingleSlideTabList"/>, which shows its child "On" or "Off".</summary>
[Scriptable]
public class SingleSlideTabItem : Component
{
    const int SpacedLength = 3;
    const int Spacing = 6;

    public SingleSlideTabList tabList = null!;

    public SceneNode CreateTabItem(SceneNode template, int idx)
    {
        var tab = KObjectUtil.Clone(template, tabList.Transform)!;
        // SelectTab parses this name back into the tab's index, so the third tab has to be called
        // "2".
        tab.Name = idx.ToDecimal();
        tab.SetActive(true);
        tab.Transform.LocalScale = Vector3.One;
        tab.AddComponent<UIEventListener>().onClick = ClickTabEvent;
        RefreshInfo(tab);
        ChangeLabelSpacing(tab);
        return tab;
    }

    public void RefreshInfo(SceneNode tab) => tabList.RefreshTabInfo?.Invoke(tab);

    public void ChangeLabelSpacing(SceneNode tab)
    {
        // The On label's text decides for both labels, so RefreshInfo has to come first if its
        // callback sets the text.
        if (tab.Transform.FindComponent<UILabel>("On/Label") is not { text.Length: SpacedLength } label)
            return;

        label.SpacingX = Spacing;
        tab.Transform.FindComponent<UILabel>("Off/Label")!.SpacingX = Spacing;
    }

    public void ClickTabEvent(SceneNode tab) => tabList.SelectTab(tab);

    public void SwapToSelect(bool selected)
    {
        Transform.FindGO("On")!.SetActive(selected);
        Transform.FindGO("Off")!.SetActive(!selected);
    }
}
