/*
 * Checks what a window's page looks like once opened: panel depths, shared top bar and chat
 * button, anchors against notch and screen shape, and the opening animation. Tests add templates
 * and tables to Files before calling Start, then open windows by name and inspect the page nodes.
 * Screen, device and platform are set per test, because layout and notch results depend on them.
 */
using Row = TestSupport.TestWindows.Row;

namespace ZARN.Tests;

public sealed class WindowPageTests : WindowTest
{
    public WindowPageTests()
    {
        Files.Add((Constants.UICommonPath + "UITopBar.template", """{"components":[{"type":"UIPanel"}]}"""));
        Files.Add((Constants.UICommonPath + "CommonChat.template", """
            {"components":[{"type":"UIPanel"}],"children":[
              {"name":"AnchorTopRight","children":[{"name":"ChatBtn","position":[-30,-90,0]}]}]}
            """));
    }

    [Fact]
    public void Each_window_gets_a_band_of_depths_with_its_top_bar_and_chat_button()
    {
        Start(
            new("A", TopBar: EUITopBarType.Type_Show, Chat: EUIChatBtnType.Type_Add), new("High", SpecialDepth: 500),
            new("B", TopBar: EUITopBarType.Type_Pull, Chat: EUIChatBtnType.Type_Up));
        Open("A High");
        // The first page sits at 10, with its top bar 5 above it and its chat button 8 above it.
        Assert.Equal([10, 15, 18], Depths("A"));
        Open("B");
        // B gets no bar or button of its own. Its Pull and Up types lift those of A into B's band,
        // 20 + 5 and 20 + 8, while A's page stays at 10. The special depth of 500 does not push
        // B's band upwards.
        Assert.Equal([10, 25, 28, 500, 20], [.. Depths("A"), .. Depths("High"), .. Depths("B")]);

        UIMgrHelper.SetWndToTopDepth("A");
        UIMgrHelper.SetWndToTopDepth("A");
        // A moves from 10 to 30, one band above B, and its bar and button shift by the same 20,
        // from 25 and 28 to 45 and 48. The second call changes nothing, as A is already on top.
        Assert.Equal([30, 45, 48], Depths("A"));

        static int[] Depths(string name) => [.. Page(name).GetComponentsInChildren<UIPanel>().Select(panel => panel.Depth)];
    }

    [Fact]
    public void Raising_a_window_moves_its_hidden_panels_with_it_and_leaves_the_top_one_and_the_stack_as_they_are()
    {
        Files.Add(TestWindows.Page(
            "A", """{"name":"Hidden","active":false,"components":[{"type":"UIPanel","depth":3}]}"""));
        Start(new("A"), new("B"));
        Open("A B");
        var before = (Depths("A"), Depths("B"), Stack);

        // Neither call may change anything: B is already the highest window, and no window named
        // Closed is open.
        UIMgrHelper.SetWndToTopDepth("B");
        UIMgrHelper.SetWndToTopDepth("Closed");
        Assert.Equal(before, (Depths("A"), Depths("B"), Stack));

        UIMgrHelper.SetWndToTopDepth("A");
        // The inactive panel keeps its template depth of 3 as an offset from the page, 30 + 3, so
        // it is in the right band when it is shown later.
        Assert.Equal("30 33", Depths("A"));
        Assert.Equal((before.Item2, "A B"), (Depths("B"), Stack));

        static string Depths(string name) =>
            string.Join(" ", Page(name).GetComponentsInChildren<UIPanel>(includeInactive: true).Select(panel => panel.Depth));
    }

    [Fact]
    public void The_chat_button_keeps_its_place_and_a_closed_window_keeps_no_asset()
    {
        const string Button = "CommonChat/AnchorTopRight/ChatBtn";
        Start(new Row("A", TopBar: EUITopBarType.Type_Show, Chat: EUIChatBtnType.Type_Add));
        Open("A");
        Assert.Equal(new Vector3(-30, -90, 0), Windows.chatBtnPos);
        // The button is moved on the open page, and the reopened page must take up this place and
        // not the template's.
        Page("A").Find(Button)!.LocalPosition = new Vector3(5, 6, 0);
        Windows.Close("A");
        Open("A");
        Assert.Equal(new Vector3(5, 6, 0), Page("A").Find(Button)!.LocalPosition);

        Windows.Close("A");
        Game.Step();
        Assert.Equal(1, Windows.CameraUI.Transform.ChildCount);
        // A was opened and closed twice, so a reference kept by either round would show in these
        // counts.
        foreach (var (folder, name) in new[] { (Constants.UIPath + "A/", "A"), (Constants.UICommonPath, "UITopBar") })
            Assert.Equal(1, AssetsMgr.Instance.GetAssetBundleRef(UITemplates.Load(folder, name)));
    }

    [Fact]
    public void Anchors_clear_the_notch_and_follow_large_changes_of_the_screen()
    {
        Screen.SetResolution(3072, 1536);
        Device.Current.Model = "XY-ABC-1";
        // The last row, with its 80, is the one that takes effect; the row without a model and the
        // one short of a column are passed over.
        Files.Add(("Assets/Config/NotchDevice.csv", "ABC,1,1\r\n,2400,7\r\nABC,2400\r\nABC,2400,80\r\n"));
        Files.Add(TestWindows.Page("A", """{"name":"Video","components":[{"type":"UIWidget"},{"type":"UIResolution"}]}"""));
        Start(new Row("A"));
        Windows.InitNotch();
        Open("A");
        var corner = Page("A").Find("Anchors/AnchorTopLeft")!;
        // The 1536 pixels of height map to 768 units, so a unit is two pixels. Half the width is
        // 768 units, and the notch of 80 pixels takes 40 of them, giving -728.
        Assert.Equal(new Vector3(-728, 384, 0), corner.LocalPosition);
        // The child is shifted back by the same 40, so it still reaches the screen's edge at -768.
        Assert.Equal(new Vector3(-40, 0, 0), corner.GetChild(0).LocalPosition);

        Game.Step();
        Screen.SetResolution(3092, 1536);
        Game.Step();
        // Twenty more pixels of width are too small a change to follow; a new layout would have
        // given -733.
        Assert.Equal(-728, corner.LocalPosition.X);
        Screen.SetResolution(1366, 1024);
        Game.Step();
        // This narrower screen fits its width, 1366 units across, so the corner is at -(683 - 40)
        // = -643 and 1024 / 2 = 512. The inset of 40 found by InitNotch still applies, though
        // GetNotchHeight gives 0 for this size.
        Assert.Equal(new Vector3(-643, 512, 0), corner.LocalPosition);
        Assert.Equal(new Vector2(1366, 1024), Page("A").FindComponent<UIWidget>("Video")!.Size);
        Assert.Equal(0, Windows.GetNotchHeight());
    }

    /// <summary>
    /// The reference is 1366 by 768: an equal shape fits the height, and one pixel less of width
    /// already tips it over to fitting the width.
    /// </summary>
    [Theory]
    [InlineData(1366, 768, false)]
    [InlineData(1365, 768, true)]
    [InlineData(2400, 1080, false)]
    [InlineData(1024, 768, true)]
    public void A_screen_narrower_than_the_reference_fits_its_width(int width, int height, bool fitsWidth)
    {
        Start(new Row("A"));
        Screen.SetResolution(width, height);
        Windows.AdapterScreen();
        var root = Windows.GetUIRoot();
        Assert.Equal((fitsWidth, !fitsWidth), (root.FitWidth, root.FitHeight));
    }

    /// <summary>
    /// The right inset is what the safe area leaves of the width: for 40 and 50 the area is 1910
    /// wide, 2000 - 40 - 1910 = 50, and the larger of 40 and 50 wins.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 90, 90)]
    [InlineData(40, 50, 50)]
    [InlineData(60, 30, 60)]
    public void The_notch_is_the_wider_inset(int left, int right, int expected) =>
        Assert.Equal(expected, UIMgr.WiderInset(new Rect(left, 0, 2000 - left - right, 1000), 2000));

    [Fact]
    public void On_the_phone_the_notch_asks_for_the_system_level()
    {
        Screen.SetResolution(2400, 1080);
        Device.Current.Model = "XY-ABC-1";
        Files.Add(("Assets/Config/NotchDevice.csv", "model,size,notch\nABC,2400,80\n"));
        Start(new Row("A"));
        App.Platform = Platform.Android;
        // With the platform set to Android the lookup needs the Java version class, and throws
        // until that class is defined below.
        Assert.Throws<JavaException>(() => Windows.GetNotchHeight());

        JavaRuntime.Define("android.os.Build$VERSION", new AndroidVersion(27));
        Assert.Equal(80, Windows.GetNotchHeight());
        Assert.True(Game.Logged("DeviceModel apiLevel=27"));
    }

    public sealed class AndroidVersion(int level)
    {
        public int get_SDK_INT() => level;
    }

    /// <summary>
    /// The tween is disabled in the template, so the box moves only when the UIAnimation on the
    /// same node starts it. It grows from zero in 0.2 seconds, and the tests run 0.4 to be past its
    /// end.
    /// </summary>
    const string AnimatedBox = """
        {"name":"Box","components":[{"type":"TweenScale","enabled":false,"from":[0,0,0],"duration":0.2},
          {"type":"UIAnimation","UITweeners":["."]}]}
        """;

    [Fact]
    public void The_opening_animation_plays_and_can_be_reversed()
    {
        Files.Add(TestWindows.Page("A", AnimatedBox));
        Start(new Row("A"));
        Open("A");
        var box = Page("A").Find("Box")!;
        Assert.Equal(Vector3.Zero, box.LocalScale);
        Game.Run(0.4f);
        Assert.Equal(Vector3.One, box.LocalScale);
        box.GetComponent<UIAnimation>()!.PlayTween(isTweenIn: false);
        Game.Run(0.4f);
        Assert.Equal(Vector3.Zero, box.LocalScale);
    }

    [Fact]
    public void A_cached_window_is_built_hidden_and_plays_no_opening_animation_then_or_when_shown()
    {
        Files.Add(TestWindows.Page("C", AnimatedBox));
        Start(new Row("C", Cached: true));
        // The first Open of a cached window only builds it; the second one shows it.
        Open("C");
        Game.Run(0.4f);
        var box = Page("C").Find("Box")!;
        Assert.False(Page("C").Node.ActiveSelf);

        Open("C");
        Game.Step();
        Assert.True(Page("C").Node.ActiveInHierarchy);
        // One step after showing, a played animation would still have the box near zero with the
        // tween enabled.
        Assert.Equal((Vector3.One, false), (box.LocalScale, box.GetComponent<TweenScale>()!.Enabled));
    }
}
