/*
 * Checks what the window manager lays over the game: input blocks, the network wait, fades,
 * message tips and red points. Templates go into Files before Start brings the windows up, and
 * Game.Run then moves time on to just before or just after a deadline. In Stack, a window name in
 * brackets stands for a window that is hidden but kept. Script calls are recorded, so tests can
 * count how often a listener was added or removed.
 */
using Row = TestSupport.TestWindows.Row;

namespace ZARN.Tests;

public sealed class OverlayTests : WindowTest
{
    [Fact]
    public void Input_blocks_are_counted_and_end_by_themselves()
    {
        Start(new Row("UIScreenWnd", Script: ScriptType.CompiledMode));
        Windows.DisableScreenInput();
        Windows.DisableScreenInput();
        Windows.EnableScreenInput();
        Assert.Equal("UIScreenWnd", Stack);
        // Two blocks need two releases before the window hides. The extra release that follows
        // must not take the count below zero.
        Windows.EnableScreenInput();
        Windows.EnableScreenInput();
        Assert.Equal(("(UIScreenWnd)", 0), (Stack, Windows.DisableScreenOpCount));

        var animation = Page("UIScreenWnd").FindGO(UIBase.AnimationRootPath)!;
        Windows.DisableScreenInput();
        Game.Run(9);
        Assert.True(animation.ActiveInHierarchy);
        // The second block starts the waiting time afresh. 1.9 s later, 10.9 s after the first
        // block, the window is still up but its animation is hidden again.
        Windows.DisableScreenInput();
        Game.Run(1.9f);
        Assert.Equal(("UIScreenWnd", false), (Stack, animation.ActiveSelf));
        // Now 10.1 s have passed since the last block, and both blocks end together without a
        // release.
        Game.Run(8.2f);
        Assert.Equal(("(UIScreenWnd)", 0), (Stack, Windows.DisableScreenOpCount));
    }

    [Fact]
    public void Only_a_long_wait_for_the_network_moves_the_camera()
    {
        Start(new Row("UINetWaitWnd", Script: ScriptType.CompiledMode));
        var camera = Windows.MainUI_CameraComponent;
        // The short wait has to come first: it expects depth 0, while the long wait raises the
        // camera to 23 and leaves it at 21.
        foreach (var (seconds, during, after) in new[] { (1.9f, 0, 0), (2.1f, 23, 21) })
        {
            Windows.ShowNetWaitWnd();
            Game.Run(seconds);
            Assert.Equal(during, camera.Depth);
            Windows.HideNetWaitWnd();
            Assert.Equal(after, camera.Depth);
        }
    }

    [Fact]
    public void A_fade_covers_holds_clears_and_calls_back()
    {
        Files.Add((Constants.UICommonPath + "WhiteScreen.template", """{"components":[{"type":"UISprite"}]}"""));
        Start();
        var calls = 0;
        Windows.FadeInOut(0.3f, 0.5f, 1, 1, 0, 0, 1, () => calls++);
        var mask = Windows.CameraUI.GetComponentInChildren<UISprite>()!;
        Assert.Equal(new Color(1, 0, 0, 0), mask.Color);
        // The first three arguments are times that add up to 1.8 s. At 1.25 s the mask still
        // covers fully, and at 1.95 s it is gone.
        Game.Run(1.25f);
        Assert.Equal((1, 0), (mask.Alpha, calls));
        Game.Run(0.7f);
        // The variable still refers to the mask, so the comparison relies on the engine's own
        // equality, by which a destroyed object equals null.
        Assert.True(calls == 1 && mask == null);
    }

    [Fact]
    public void A_text_tip_stays_its_time_and_fades_at_any_speed()
    {
        Files.Add(TestWindows.TextTip);
        Start();
        Clock.TimeScale = 2;
        Windows.ShowMessageTips("saved");
        // The tip is still up after 0.6 + 0.55 = 1.15 s and gone after 1.45 s, although the time
        // scale changes from 2 to 0.5 in between.
        Game.Run(0.6f);
        Clock.TimeScale = 0.5f;
        Game.Run(0.55f);
        Assert.Equal(["saved"], TestWindows.Tips);
        Game.Run(0.3f);
        Assert.Empty(TestWindows.Tips);
    }

    [Fact]
    public void Tips_fill_their_layout_go_away_and_hold_their_template_once()
    {
        Files.Add((Constants.UITextUnitsPath + "UILuckBlessingMsg.template", """
            {"components":[{"type":"UILuckBlessingMsg","info1":"./Plain","info2":"./Special"}],"children":[{"name":"Plain"},
              {"name":"Special","children":[{"name":"Count","components":[{"type":"UILabel"}]},{"name":"RateLab"}]}]}
            """));
        Start();
        Windows.ShowMessageTips("gold", 3, 0, isSpecial: true);
        Windows.ShowMessageTips("gold", 4, 2, isSpecial: true);
        var tips = Windows.CameraUI.GetComponentsInChildren<UILuckBlessingMsg>();
        Assert.Equal(["+3", "+4"], tips.Select(tip => tip.GetComponentInChildren<UILabel>()!.text));
        // RateLab shows for the tip whose third argument is 2 and stays hidden for the one that
        // passes 0.
        Assert.Equal([false, true], tips.Select(tip => tip.Transform.FindGO("Special/RateLab")!.ActiveInHierarchy));

        Game.Run(0.8f);
        Windows.ReleaseMgr();
        // Uses the engine's equality, since the array still holds references to the destroyed
        // tips.
        Assert.All(tips, tip => Assert.True(tip == null));
        // Two tips were made from the template, but its bundle is counted once, and loading it
        // again here adds nothing.
        Assert.Equal(1, AssetsMgr.Instance.GetAssetBundleRef(UITemplates.Load(Constants.UITextUnitsPath, "UILuckBlessingMsg")));
    }

    [Fact]
    public void Scripts_drive_a_red_point_and_fill_a_pop_ups_record()
    {
        Files.Add(($"{Constants.UITemplatePath}Dot.template", """{"components":[{"type":"UIWidget"}]}"""));
        Start();
        Scripts.Record("RedPointSystem.*");
        // Comes after the wildcard so that this one function answers "Dot" while the others are
        // merely recorded.
        Scripts.Record("RedPointSystem.GetNodeRedPointName", "Dot");
        var point = Game.Spawn("""{"components":[{"type":"RedPoint","autoSetListener":false}]}""").GetComponent<RedPoint>()!;
        Scripts.State["point"] = point;

        // The point was spawned with autoSetListener off, so the script can set its fields before
        // it registers. The widgets are counted before the empty template name hides the marker.
        Scripts.Run("""
            point.nodeName, point.depth, point.customRedPointTemplate, point.autoSetListener = "Mail", 7, "", true
            point:SetUpListener()
            shown = #point:GetComponentsInChildren(Engine.UIWidget)
            point:SetRedTemplateName("")
            point:RemoveListener()
            local record = PopUpWndData.New()
            record.mode, record.high, record.isHasCheck, record.specialDes = 2, true, true, true
            record.type, record.fontSize, record.spacingY, record.title = 3, 30, 4, "T"
            pop = record
            """);

        Assert.Equal(("Mail", 7, true), (point.nodeName, point.depth, point.autoSetListener));
        Assert.Equal(1, Scripts.Eval<int>("shown"));
        Assert.All(Scripts.CallsOf("RedPointSystem.AddListenerForNode"), call => Assert.Equal("Mail", call[0]));
        Assert.Single(Scripts.CallsOf("RedPointSystem.RemoveListenerForNode"));
        // Reading the record back in C# shows that numbers, flags and text written by the script
        // arrive with the right types.
        var record = Scripts.Eval<PopUpWndData>("pop");
        Assert.Equal((2, true, true, true, 3, 30, 4, "T"),
            (record.mode, record.high, record.isHasCheck, record.specialDes, record.type, record.fontSize, record.spacingY, record.title));
    }

    [Fact]
    public void A_red_point_reuses_its_markers_and_unregisters_when_destroyed()
    {
        foreach (var name in (string[])["Dot", "New"])
            Files.Add(($"{Constants.UITemplatePath}{name}.template", """{"components":[{"type":"UIWidget"}]}"""));
        Start();
        Scripts.Record("RedPointSystem.*");
        Scripts.Record("RedPointSystem.GetNodeRedPointName", "Dot");
        var point = Game.Spawn("""{"components":[{"type":"RedPoint","nodeName":"Mail","depth":9}]}""").GetComponent<RedPoint>()!;
        point.SetRedTemplateName("New");
        point.SetRedTemplateName("Dot");
        var shown = Assert.Single(point.GetComponentsInChildren<UIWidget>());
        // Going from Dot to New and back leaves two children: New is hidden and kept, and the
        // first Dot is shown again instead of a third marker being made.
        Assert.Equal(("Dot", 9, 2), (shown.Name, shown.Depth, point.Transform.ChildCount));

        point.customRedPointTemplate = "New";
        // A custom template wins over the name passed in, but an empty name still hides the
        // marker.
        point.SetRedTemplateName("Dot");
        Assert.Equal("New", Assert.Single(point.GetComponentsInChildren<UIWidget>()).Name);
        point.SetRedTemplateName("");
        Assert.Empty(point.GetComponentsInChildren<UIWidget>());

        EngineObject.DestroyNow(point.Node);
        Assert.Single(Scripts.CallsOf("RedPointSystem.RemoveListenerForNode"));
        // The template stays held once, even after the point and its markers are destroyed.
        Assert.Equal(1, AssetsMgr.Instance.GetAssetBundleRef(UITemplates.Load(Constants.UITemplatePath, "Dot")));
        Game.AssertNoErrors();
    }
}
