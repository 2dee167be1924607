/*
 * Exercises button, toggle, slider and popup list through simulated touches at given points, and
 * checks the state that the control or its sprite ends in.
 */
namespace Engine.Widgets.Tests;

public class ControlTests : UITest
{
    [Fact]
    public void A_button_tints_while_pressed_and_keeps_a_colour_set_meanwhile()
    {
        var sprite = AddTouchable();
        sprite.Node.AddComponent<UIButton>();
        Press(0, 0);
        Assert.Equal(0.8f, sprite.Color.G);
        // Release must not put the colour from before the press over this one.
        sprite.Color = Color.Cyan;
        Release();
        Assert.Equal(Color.Cyan, sprite.Color);
    }

    [Fact]
    public void One_toggle_of_a_group_is_on()
    {
        var toggles =
            new[] { 0, 200 }.Select(x => AddTouchable(x: x).Node.AddComponent<UIToggle>(toggle => toggle.Group = 1)).ToList();
        // The last click hits the toggle that is already on, which must stay on.
        foreach (int x in new[] { 0, 200, 200 })
            Click(x, 0);
        Assert.Equal([false, true], toggles.Select(toggle => toggle.Value));
    }

    [Fact]
    public void A_slider_follows_the_touch_in_steps()
    {
        var bar = AddTouchable();
        var slider = bar.Node.AddComponent<UISlider>();
        (slider.Foreground, slider.NumberOfSteps) = (bar, 5);
        // The bar spans -50 to 50. The touch ends at -21, a fraction of 0.29; five steps lie 0.25
        // apart, so the value is 0.25 and the right edge -50 + 25 = -25.
        Press(-45, 0);
        DragBy(24, 0);
        Assert.Equal((0.25f, -25), (slider.Value, bar.Geometry.Vertices[2].X));
    }

    [Fact]
    public void A_popup_list_chooses_on_a_click_and_closes_on_one_elsewhere()
    {
        var popup = AddTouchable().Node.AddComponent<UIPopupList>();
        popup.Items = ["first", "second"];
        int closes = 0;
        popup.Closed.Add(() => closes++);
        // Opens, chooses the second entry, opens again, and closes by a click elsewhere, which
        // keeps the value: two closes.
        Click(0, 0);
        Click(0, -100);
        Click(0, 0);
        Click(300, 0);
        Assert.Equal(("second", 2, false), (popup.Value, closes, popup.IsOpen));
    }
}
