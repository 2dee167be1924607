/*
 * Drives the carousel and the curved flight through script calls, then checks positions, scales
 * and callbacks after a set number of frames or seconds. Each test builds its nodes from JSON, and
 * the scripts reach those nodes by name.
 */
namespace ZARN.Tests;

public class MoverFacadeTests : FacadeTest
{
    /// <summary>
    /// The items sit 100 apart, so moves of -90 and -10 bring b from 100 to 10 and then to 0. It is
    /// already nearest the middle after the first move, so the second must not report it again.
    /// </summary>
    [Fact]
    public void A_carousel_shrinks_its_outer_items_and_reports_each_new_middle_once()
    {
        var view = Add("""
            {"name":"view","components":[{"type":"DynamicScaleScrollView","m_grid":"./list","m_scrollView":"."},
               {"type":"UIPanel","clipping":"SoftClip","baseClipRegion":[0,0,300,100]},
               {"type":"UIScrollView","movement":"Horizontal"}],
             "children":[{"name":"list","components":[{"type":"UIWrapContent","itemSize":100}],
               "children":[{"name":"a"},{"name":"b","position":[100,0,0]},{"name":"c","position":[200,0,0]}]}]}
            """).GetComponent<UIScrollView>()!;
        Scripts.Run("""
            UIEventHelper.RegisterOnDynamicScaleScrollViewCenterChanged(view, function(item) Heard[item.Name]() end)
            """);
        // Lets the carousel settle, then drops the calls recorded so far, so that Heard holds the
        // two moves alone.
        Game.Step(2);
        Scripts.Calls.Clear();

        foreach (var step in new[] { -90, -10 })
        {
            view.MoveRelative(new Vector3(step, 0, 0));
            Game.Step(2);
        }

        Assert.Equal(["b"], Heard);
        AssertNear(Vector3.One, Get<Transform>("b").LocalScale);
        AssertNear(new Vector3(0.8f), Get<Transform>("c").LocalScale);
        Game.AssertNoErrors();
    }

    [Fact]
    public void A_flight_along_a_curve_starts_slowly_and_ends_hidden_at_its_start()
    {
        var coin = Add("""{"name":"coin","active":false}""");

        Scripts.Run("UIHelper.SetCurveMovingByCtrlPoint(coin, 0, 0, 100, 0, 1, 50, 100)");
        Game.Run(0.5f);
        // On the curve from (0, 0) to (100, 0) with control point (50, 100), x is 100t and y is
        // 200t(1 - t). The expected point has t = 0.35, although half of the one second has
        // passed.
        AssertNear(new Vector3(35, 45.5f, 0), coin.LocalPosition, 2);

        Game.Run(0.6f);
        Assert.Equal((false, Vector3.Zero), (coin.Node.ActiveSelf, coin.LocalPosition));
    }
}
