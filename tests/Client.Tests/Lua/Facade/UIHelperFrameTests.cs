/*
 * Tests the bridge between UIHelper and the scripts: which members scripts can see, how a node is
 * briefly activated, and which listeners an event reaches. Each test makes its own TestHost, and
 * TestScripts where it needs scripts. The event listeners are static and outlive a host, so that
 * test clears them itself.
 */
namespace ZARN.Tests;

public class UIHelperFrameTests
{
    [Fact]
    public void Scripts_see_the_public_state_and_not_the_helpers()
    {
        using var game = new TestHost();
        var scripts = new TestScripts("UIHelper.PopUpCallBack = function(code) pressed = code end");

        // Calls from C# the function that the script assigned, so the public field works in both
        // directions. MakeSureTransformActiveOnce is callable from C# but must read as nil in
        // scripts.
        UIHelper.PopUpCallBack!(2);

        Assert.True(scripts.Eval<bool>("pressed == 2 and UIHelper.isShare and UIHelper.MakeSureTransformActiveOnce == nil"));
    }

    /// <summary>
    /// Icon and its parent Wnd start inactive. With the camera active, Icon is enabled once and
    /// both are inactive again afterwards. The camera itself is not switched on, so under an
    /// inactive one the count stays 0.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_node_is_activated_once_through_its_ancestors_below_the_camera(bool cameraActive, int expected)
    {
        using var game = new TestHost();
        var camera = game.Spawn("""
            {"name": "Camera", "children": [{"name": "Wnd", "active": false, "children": [{"name": "Icon", "active": false}]}]}
            """);
        camera.SetActive(cameraActive);
        var icon = camera.Transform.Find("Wnd/Icon")!;
        var counter = icon.Node.AddComponent<EnableCounter>();

        UIHelper.MakeSureTransformActiveOnce(icon);

        Assert.Equal(expected, counter.Count);
        Assert.False(icon.Node.ActiveSelf || icon.Parent!.Node.ActiveSelf);
    }

    // The overload is chosen by the kind of the second argument: a number reaches the listeners of whole numbers, a text the
    // listeners of texts, even when it reads as a number.
    [Theory]
    [InlineData("UIHelper.DispatchIntEvent(95, 1)", "1 as int")]
    [InlineData("UIHelper.DispatchIntEvent(95, '1')", "1 as text")]
    public void An_event_of_the_scripts_reaches_the_listeners_of_its_payload(string script, string heard)
    {
        using var game = new TestHost();
        var scripts = new TestScripts();
        var got = new List<string>();
        var type = (UIEventType)95;
        UIEventMgr.EventDelegate<int> numbers = e => got.Add($"{e.data} as int");
        UIEventMgr.EventDelegate<string> texts = e => got.Add($"{e.data} as text");

        // Listens with one kind at a time and sends the same event to each. Init drops the earlier
        // listener; otherwise the number case would be heard twice.
        foreach (var listen in (Action[])[() => UIEventMgr.AddEvent(type, numbers), () => UIEventMgr.AddEvent(type, texts)])
        {
            UIEventMgr.Init();
            listen();
            scripts.Run(script);
        }

        Assert.Equal([heard], got);
        // Leaves no listener behind for later tests, since the registrations are static.
        UIEventMgr.Init();
    }

    sealed class EnableCounter : Component
    {
        public int Count { get; private set; }

        protected override void OnEnabled() => Count++;
    }
}
