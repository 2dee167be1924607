/*
 * Covers the window manager's stack: which windows stay open, which are hidden, and what their
 * scripts are told. Tests call Start with rows describing the windows, then Open with a list in
 * which B:A means B as a child of A. The Stack text gives the open windows in order, with hidden
 * ones in parentheses, and most checks compare against it. Script hooks are defined or recorded
 * after Start and before the windows they concern act.
 */
using ZARN.Config;
using Row = TestSupport.TestWindows.Row;

namespace ZARN.Tests;

public sealed class WindowStackTests : WindowTest
{
    /// <summary>
    /// Shared by most tests, and each row serves a rule: Missing has a row but no page, NoClass
    /// names a compiled script that does not exist, and the Escape numbers choose how the back key
    /// treats a window.
    /// </summary>
    static readonly Row[] Rows =
    [
        new("A"), new("B"), new("C"), new("D"), new("Missing"), new("Pop", WindowType.Popup), new("Tip", WindowType.Tips),
        new("F", WindowType.Full), new("G", WindowType.Full), new("Cached", WindowType.Full, Cached: true),
        new("UIMainWnd", WindowType.Full, Cached: true), new("GuideWnd", Special: true, SpecialDepth: 500),
        new("Whole", WindowType.Full, Escape: 2), new("Home", WindowType.Full, Escape: 3), new("Gate", Escape: 1),
        new("UIBattleWnd"), new("UIBattlePauseWnd"), new("NoClass", Script: ScriptType.CompiledMode), new("Top", Escape: 4),
    ];

    /// <summary>
    /// Closing a parent takes its descendants along, and reopening an open window closes its
    /// children but keeps its place. A full window hides the full and popup windows below it but
    /// not tips, and a child opened under a hidden parent starts hidden. A closed cached window
    /// stays in the stack, hidden. The last case names itself, an unopened window and a would-be
    /// cycle as parents, and all of them still open.
    /// </summary>
    [Theory]
    [InlineData("A B:A C:B D A", null, "A D")]
    [InlineData("A B:A C:B D", "A", "D")]
    [InlineData("F Pop:F Tip:F G", null, "(F) (Pop) Tip G")]
    [InlineData("F Pop:F G", "G", "F Pop")]
    [InlineData("F G Pop:F", null, "(F) G (Pop)")]
    [InlineData("F G A:F B:A", null, "(F) G (A) (B)")]
    [InlineData("F G:F Pop:F", "G", "F Pop")]
    [InlineData("Cached Cached A", "Cached", "(Cached) A")]
    [InlineData("Nameless NoClass A", "Nameless", "A")]
    [InlineData("Pop:Pop A:B B:A D Pop", null, "Pop A B D")]
    public void Opening_and_closing_follow_the_rules_of_visibility(string opened, string? closed, string expected)
    {
        Start(Rows);
        Open(opened);
        Windows.Close(closed);
        Game.Step();
        Assert.Equal(expected, Stack);
        // The component count must match the stack, so a closed window may not leave its UIBase
        // behind.
        Assert.Equal(Windows.QueueUIOpened.Count, GameMgr.Instance.GetComponentsInChildren<UIBase>().Length);
        Game.AssertNoErrors();
    }

    [Fact]
    public void A_child_hidden_before_its_parent_stays_hidden_when_the_parent_returns()
    {
        Start(Rows);
        Open("F A:F B:A");
        Windows.Hide("A");
        Windows.Hide("F");
        Windows.Show("F");
        // Showing F brings back B but not A, which had been hidden by a call of its own. B is
        // visible even though its parent A is not.
        Assert.Equal("F (A) B", Stack);
    }

    [Fact]
    public void The_city_falls_back_to_its_cached_main_window()
    {
        Start(Rows);
        Windows.LoadAllCachedWnd();
        Assert.DoesNotContain(Windows.QueueUIOpened, window => window.IsActive());
        EnterCity();
        Open("F");
        Windows.Close("F");
        Assert.Equal("UIMainWnd", Windows.GetFullScreenWindowId());
        // The main window is named as the full-screen one, yet does not count as a full-screen
        // window being open.
        Assert.False(Windows.IsFullScreenWindow());

        Open("G A:G GuideWnd");
        // GuideWnd was opened last, but as a special window it is passed over here.
        Assert.Equal("A", Windows.GetTopOpenWnd());
        Windows.ReturnToMain();
        // Hidden windows are dropped and the names sorted, so only the set of visible windows is
        // checked, not their order.
        Assert.Equal(["GuideWnd", "UIMainWnd"], Stack.Split(' ').Where(name => name[0] != '(').Order());
    }

    [Fact]
    public void A_window_without_a_page_leaves_the_stack_and_its_parent()
    {
        Start(Rows);
        Open("A B:A Missing:A");
        Assert.Equal("A B", Stack);
        Assert.Equal("B", Windows.GetLastChildWndIdByParentWndId("A"));
        // The failed child must also leave its parent's list, or A would keep a link to a window
        // that never opened.
        Assert.Single(Windows.GetPage("A")!.uiData!.childPages);
    }

    [Fact]
    public void Escape_queries_and_detaching_a_window_go_by_the_tree()
    {
        Start(Rows);
        Open("A GuideWnd C");
        // With only default escape types open, the type query gives the lowest window and the
        // other query the topmost. Opening Top, whose type is 4, changes the first answer.
        Assert.Same(Windows.GetPage("A"), Windows.GetTopEscapeTypeWindow());
        Assert.Same(Windows.GetPage("C"), Windows.GetTopEscapeWindow());
        Open("Top");
        Assert.Same(Windows.GetPage("Top"), Windows.GetTopEscapeTypeWindow());

        // An open guide window is not enough: it counts as shown only while an active node hangs
        // under its animation root.
        Assert.False(Windows.CheckGuideWindowIsShow());
        var piece = new SceneNode("Piece");
        piece.Transform.SetParent(Windows.GetPage("GuideWnd")!.PageUI!.Find(UIBase.AnimationRootPath));
        Assert.True(Windows.CheckGuideWindowIsShow());
        piece.SetActive(false);
        Assert.False(Windows.CheckGuideWindowIsShow());

        Open("B:A D:B");
        Windows.CloseAppointPageName("B");
        // Only B goes. Its child D stays open and is no longer tied to A, so closing A afterwards
        // leaves D alone.
        Assert.Equal("A GuideWnd C Top D", Stack);
        Assert.Empty(Windows.GetPage("A")!.uiData!.childPages);
        Windows.Close("A");
        Assert.Equal("GuideWnd C Top D", Stack);
    }

    [Fact]
    public void Scripts_hear_of_a_windows_life_in_order()
    {
        Start(Rows);
        Scripts.Run("""
            UIMgrHelper.OpenWindowWithParam("F", 7, nil)
            UIMgrHelper.OpenWindowWithParam("G", nil, "F")
            UIMgrHelper.OpenWindowWithParam("A", nil, "G")
            UIMgrHelper.CloseWindowArgs("G", false, false)
            """);
        // A starting window's OnStart comes before the OnHide of the window it covers. When G
        // closes, F is shown again with its first parameter, 7, and told of the closed child
        // before anything is disposed. Disposal then runs from child to parent, A before G, and
        // the guide hears only of G's closing.
        Assert.Equal(
        [
            "FCtrl.OnStart(F, 7)", "GuideCtrl.OnWndOpen(F)", "GCtrl.OnStart(G, nil)", "FCtrl.OnHide()", "GuideCtrl.OnWndOpen(G)",
            "ACtrl.OnStart(A, nil)", "GuideCtrl.OnWndOpen(A)", "FCtrl.OnShow(7)", "GuideCtrl.OnWndShow(F)",
            "FCtrl.OnChildClose(F, G)", "ACtrl.OnDispose()", "GCtrl.OnDispose()", "GuideCtrl.OnWndClose(G)",
        ], Scripts.Trace);
    }

    [Fact]
    public void Hooks_may_fail_at_the_start_and_close_other_windows()
    {
        Start(Rows);
        Scripts.Run("""
            function ACtrl.OnStart() error("broken") end
            function CCtrl.OnDispose() UIMgrHelper.CloseWindowArgs("B", false, false) end
            function DCtrl.OnStart() UIMgrHelper.CloseWindowArgs("D", false, false) end
            """);
        Open("A B C D");
        // A window whose start failed is closed, and says so.
        Assert.Equal("B C", Stack);
        // The hook's own error is reduced to one word because its full text carries more than the
        // message; the second entry is compared exactly.
        Assert.Equal(["broken", "The window A failed to open and is closed."],
            Game.Errors.Select(error => error.Message.Contains("broken") ? "broken" : error.Message));
        Windows.CloseAll();
        Assert.Empty(Stack);
        // CloseAll disposes C, whose hook closes B in the middle of the loop, and B must still be
        // disposed once.
        Assert.Single(Scripts.CallsOf("BCtrl.OnDispose"));
    }

    [Fact]
    public void A_window_that_closes_its_parent_as_it_goes_is_disposed_once()
    {
        Start(Rows);
        Scripts.Run("""
            disposals = 0
            function BCtrl.OnDispose()
                disposals = disposals + 1
                assert(disposals == 1, "disposed again")
                UIMgrHelper.CloseWindowArgs("A", false, false)
            end
            """);
        Open("A B:A");
        Windows.Close("B");
        Assert.Empty(Stack);
        Game.AssertNoErrors();
    }

    [Fact]
    public void Windows_of_one_system_share_its_controller_which_may_refuse_a_return()
    {
        Start(new("A", Script: ScriptType.NewLuaMode, SystemID: 4), new("B", Script: ScriptType.NewLuaMode, SystemID: 4));
        Scripts.Table<TableSystem>(new { ID = 4, Name = "TaskSystem" });
        Scripts.Record("TaskCtrl.*");
        // Defined after Record, so calls of this check do not appear in the trace. It refuses A's
        // return and allows B's, hence only B is closed and only A hears of the reconnect.
        Scripts.Run("function TaskCtrl.CheckReturn(name) return name == 'B' end");
        Open("A B:A");
        Windows.GetPage("A")!.Return();
        Windows.GetPage("B")!.Return();
        Windows.OnReconnect();
        Assert.Equal(
            ["Start(A, A, nil)", "Start(B, B, nil)", "ChildClose(A, B)", "Dispose(B)", "Reconnect(A)"],
            Scripts.Trace.Where(call => call.StartsWith("TaskCtrl.")).Select(call => call["TaskCtrl.".Length..]));
    }

    // A check of a return removed for its time does nothing, and is as none: its false kept the player in the window.
    [Fact]
    public void A_removed_check_of_a_return_refuses_none()
    {
        Start(new("A", Script: ScriptType.NewLuaMode, SystemID: 4), new("B", Script: ScriptType.NewLuaMode, SystemID: 4));
        Scripts.Table<TableSystem>(new { ID = 4, Name = "TaskSystem" });
        Scripts.Record("TaskCtrl.*");
        Scripts.WearOut(Game, "TaskCtrl.CheckReturn", false);
        Open("A B:A");

        Windows.GetPage("B")!.Return();

        // The parent's controller hearing of the closed child shows that the return went through.
        Assert.Contains("TaskCtrl.ChildClose(A, B)", Scripts.Trace);
    }

    // One held back for the moment, while the scripts are past their credit, refuses the return for now, as its false
    // would: taken for none, it let the player past a check that meant to keep them.
    [Fact]
    public void A_check_of_a_return_held_back_for_the_moment_refuses_it()
    {
        Start(new("A", Script: ScriptType.NewLuaMode, SystemID: 4), new("B", Script: ScriptType.NewLuaMode, SystemID: 4));
        Scripts.Table<TableSystem>(new { ID = 4, Name = "TaskSystem" });
        Scripts.Record("TaskCtrl.*");
        Open("A B:A");

        // The return is asked for inside the callback, while the check is held back; B must still
        // be open afterwards.
        Scripts.HoldBack(Game, "TaskCtrl.CheckReturn", false, () => Windows.GetPage("B")?.Return());

        Assert.DoesNotContain("TaskCtrl.ChildClose(A, B)", Scripts.Trace);
        Assert.NotNull(Windows.GetPage("B"));
    }

    /// <summary>
    /// A plain window closes with its whole chain up to the root window, which stays: F, A and B
    /// become F. Type 1 blocks the key, type 2 closes the root as well, and type 3 closes the
    /// children but never the window itself.
    /// </summary>
    [Theory]
    [InlineData("F A", "F")]
    [InlineData("F A:F B:A", "F")]
    [InlineData("A F", "A")]
    [InlineData("Whole A:Whole", "")]
    [InlineData("Home A:Home", "Home")]
    [InlineData("Home", "Home")]
    [InlineData("Gate F A", "Gate F A")]
    public void The_back_key_in_the_city_goes_by_escape_type(string opened, string expected)
    {
        Start(Rows);
        EnterCity();
        Open(opened);
        InputFeed.TapKey(Key.Escape);
        Game.Step(2);
        Assert.Equal(expected, Stack);
    }

    [Fact]
    public void The_exit_confirmation_quits_on_confirm_alone()
    {
        Start(new Row(UICommon.PopUpWndName));
        GameMgr.Instance.OnPressedEsc();
        // The first recorded argument is the window's name, so the popup's data is at index 1.
        Assert.True(Scripts.CallsOf("PopUpWndCtrl.OnStart")[0][1] is PopUpWndData { showCancelBtn: true, fontSize: 25 });
        Scripts.Run("UIHelper.OnPopUpCallBack(PopUpWndData.BUTTON_CANCEL)");
        Assert.False(Game.QuitRequested);
        Scripts.Run("UIHelper.OnPopUpCallBack(PopUpWndData.BUTTON_CONFIRM)");
        Assert.True(Game.QuitRequested);
    }

    [Fact]
    public void The_restore_queue_keeps_the_topmost_of_a_group_and_mends_parents()
    {
        Start(new("A"), new("B", Restore: 1), new("C", Restore: 1), new("D", Restore: 5), new("E", Restore: 5));
        Open("A B:A C:B D E:D");
        Windows.SaveRestoreQueue();
        Windows.CloseAll(["A"]);
        // A has no restore value and is not saved. B and C share the value 1 and are both kept,
        // but of D and E, with 5, only the topmost is. E's parent D is therefore not in the queue,
        // and E is given A instead.
        Assert.Equal(
            ["B:A", "C:B", "E:A"],
            Windows.restoreQueue.Select(entry => $"{entry.UIName}:{Windows.ResetRestoreParentPageName(entry)}"));
    }

    [Fact]
    public void Listed_windows_hold_the_accelerator_back_while_it_is_open()
    {
        Start(new("A"), new("B"), new("UIAccelerateNetMonitorWnd"));
        // The setting holds window names separated by semicolons; B is on the list and A is not.
        Scripts.Table<TableSetting>(new { ID = 1428, Num = "Other;B" });
        Scripts.Record("AccelerateCtrl.*");
        Open("A UIAccelerateNetMonitorWnd B");
        Windows.Close("B");
        // Opening the accelerator enables it, opening B over it turns it off, and closing B turns
        // it on again. Opening A makes no call.
        Assert.Equal([true, false, true], Scripts.CallsOf("AccelerateCtrl.SetAccelerateEnabled").Select(call => (bool)call[0]!));
    }
}
