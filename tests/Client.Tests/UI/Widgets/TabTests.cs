/*
 * Exercises two toggle-style widgets on nodes built under the test UI root. The tab test drives
 * selection through clicks and reads it back from each tab's lit state. The toggle test loads its
 * tree from a template and compares which child nodes are active after each change.
 */
namespace ZARN.Tests;

public sealed class TabTests : WidgetTest
{
    [Fact]
    public void Placed_tabs_announce_a_new_selection_and_keep_it_when_one_is_added()
    {
        AddTab("First");
        var second = AddTab("Second");
        var (tabs, heard) = (Add<TabList>("Tabs"), new List<int>());
        tabs.onChange = heard.Add;

        // The second click hits the tab already selected, so the handler hears index 1 once.
        second.Click();
        second.Click();
        AddTab("Third");
        tabs.Resize();

        Assert.Equal([1], heard);
        Assert.Equal([false, true, false], tabs.GetComponentsInChildren<TabItem>().Select(tab => tab.on.ActiveSelf));

        TabItem AddTab(string name)
        {
            AddAll<UIWidget>(Touchable("Tabs/" + name).Transform, "On", "Off");
            return Add<TabItem>("Tabs/" + name);
        }
    }

    [Fact]
    public void A_toggle_switches_an_inverse_target_and_its_plain_look_only_once_it_is_unlocked()
    {
        var node = Game.Spawn("""
            {"components": [{"type": "UIToggle"},
                {"type": "UIToggleObjectsEx", "target": "./Hint", "inverse": true, "normalObj": "./Plain", "limitObj": "./Lock"}],
             "children": [{"name": "Hint"}, {"name": "Plain", "active": false}, {"name": "Lock"}]}
            """, Root);
        var toggle = node.GetComponent<UIToggle>()!;
        Game.Step();

        toggle.Value = true;
        Assert.Equal(["Lock"], Shown());
        toggle.Value = false;
        // Lock still shows and Plain does not, because SetState(true) has yet to run; until then
        // the toggle moves only Hint, inversely to its value.
        Assert.Equal(["Hint", "Lock"], Shown());
        node.GetComponent<UIToggleObjectsEx>()!.SetState(true);
        Assert.Equal(["Hint", "Plain"], Shown());

        IEnumerable<string> Shown() => node.GetComponentsInChildren<Transform>().Skip(1).Select(child => child.Name);
    }
}
