/*
 * Drives a headless game into moments where a script window is opened or closed while another
 * opening, closing or scene change is under way. Each test starts its own game, patches the Lua
 * classes of the running client through Run, lets frames pass, and then compares the script side,
 * read with Eval, with what the C# side and the log say. The patches live in the game's Lua state,
 * so they must come after the game has started and before the action that they are to affect.
 */
using Engine.Scripting;
using Engine.Widgets;
using VARDO.L10N;
using ZARN;
using static EndToEnd.Tests.HeadlessGame;

namespace EndToEnd.Tests;

/// <summary>Windows of the scripts that open themselves, or a pop-up, at a moment when the client is busy with another.</summary>
public sealed class WindowModuleTests
{
    /// <summary>
    /// Names that a script assigns without local, such as Stops and Answer, are globals of the main
    /// state, which is how a later Eval can read them.
    /// </summary>
    static void Run(string script) => LuaUtil.LuaDoString(LuaClient.MainState!, script);

    /// <summary>
    /// Takes an expression, not a statement, since "return " is put in front of it.
    /// </summary>
    static T Eval<T>(string expression) => LuaClient.MainState!.DoString<T>("return " + expression, "test");

    /// <summary>
    /// The metatable of the open window is its class, so the replaced Stop serves this window and
    /// the one opened after it. The first close sets Stops to 1 and reopens; the second sets it to
    /// 2 and does not, so the window stays closed.
    /// </summary>
    [Fact]
    public void A_window_that_its_stop_opens_again_stays_the_open_window_and_is_stopped_at_its_next_close()
    {
        using var game = new HeadlessGame();
        game.LogIn();
        game.Click("UIMainWnd", "TopRight/Settings");
        Run("""
            local class = getmetatable(require('Common/Window').Get('UISettingsWnd'))
            class.Stop = function() Stops = (Stops or 0) + 1 if Stops == 1 then UIMgrHelper.OpenWindow('UISettingsWnd') end end
            UIMgrHelper.CloseWindowArgs('UISettingsWnd', false, false)
            """);
        game.Host.Run(0.5f);

        Assert.True(Shows("UISettingsWnd"));
        Assert.True(Eval<bool>("require('Common/Window').Get('UISettingsWnd') ~= nil"));
        // The log tells of the window as it is: closed, and then open again.
        var told = game.Host.Log.Select(entry => entry.Message)
            .Where(line => line.StartsWith("Opened UISettingsWnd", StringComparison.Ordinal) || line.StartsWith("Closed UISettingsWnd", StringComparison.Ordinal));
        // The last of the two kinds of line decides: a "Closed" written after the reopening would
        // leave the log at odds with the screen.
        Assert.StartsWith("Opened", told.Last(), StringComparison.Ordinal);

        Run("UIMgrHelper.CloseWindowArgs('UISettingsWnd', false, false)");
        game.Host.Run(0.5f);

        // One stop for each close: a reopened window that had lost its Stop would leave the count
        // at 1.
        Assert.Equal(2, Eval<long>("Stops"));
        Assert.False(UIMgrHelper.WindowIsOpen("UISettingsWnd"));
        game.AssertNoFaults();
    }

    /// <summary>
    /// Start is replaced only after the window has opened normally, so it first runs in the
    /// reopening. The close runs Stop (Stops = 1), which opens the window, whose Start closes it
    /// while that Stop is still running; the cycle must end there.
    /// </summary>
    [Fact]
    public void A_window_whose_stop_opens_it_and_whose_start_closes_it_is_left_closed_with_one_warning()
    {
        using var game = new HeadlessGame();
        game.LogIn();
        game.Click("UIMainWnd", "TopRight/Settings");
        Run("""
            local class = getmetatable(require('Common/Window').Get('UISettingsWnd'))
            class.Stop = function() Stops = (Stops or 0) + 1 UIMgrHelper.OpenWindow('UISettingsWnd') end
            class.Start = function() UIMgrHelper.CloseWindowArgs('UISettingsWnd', false, false) end
            UIMgrHelper.CloseWindowArgs('UISettingsWnd', false, false)
            """);
        game.Host.Run(0.5f);

        Assert.False(UIMgrHelper.WindowIsOpen("UISettingsWnd"));
        Assert.Equal(1, Eval<long>("Stops"));
        // Single fails on a second warning from anywhere in the game's log, not just from this
        // window.
        var warning = Assert.Single(game.Host.Log, entry => entry.Level == LogLevel.Warning).Message;
        Assert.StartsWith("UISettingsWnd: its Stop opened it again, and it closed before that Stop was over; its Stop is not run "
            + "again, so that the two do not open and close it without end", warning, StringComparison.Ordinal);
        game.AssertNoFaults();
    }

    /// <summary>
    /// OnStart is wrapped while the login window is up, because logging in brings the loading
    /// window. The original start still runs first, and the pop-up's callback keeps its answer in a
    /// global for the check at the end.
    /// </summary>
    [Fact]
    public void A_pop_up_that_the_loading_window_asks_for_shows_once_the_scene_has_changed_and_answers()
    {
        using var game = new HeadlessGame();
        game.WaitFor("LoginWnd");
        Run("""
            local start = LoadingPanelWndCtrl.OnStart
            LoadingPanelWndCtrl.OnStart = function(...)
                start(...)
                UIBattleHelper.OpenPopUpWnd('Go on?', true, false, false, function(answer) Answer = answer end, '', '', '')
            end
            """);

        game.LogIn();
        game.WaitFor("PopUpWnd");
        game.Click("PopUpWnd", "Center/Dialog/Buttons/Confirm");

        Assert.Equal(PopUpWndData.BUTTON_CONFIRM, Eval<long>("Answer"));
        game.AssertNoFaults();
    }

    [Fact]
    public void A_windows_keyed_labels_show_their_texts_at_every_opening_and_are_looked_up_again_once_its_page_has_changed()
    {
        const string settings = "UISettingsWnd";
        using var game = new HeadlessGame();
        game.LogIn();
        string[] Opened()
        {
            // Each call opens the window afresh and ends with it closed, so calls can follow one
            // another. Hidden labels are included, and each entry reads like "Done/Label: text".
            game.Click("UIMainWnd", "TopRight/Settings");
            var page = UIMgr.Instance.GetPage(settings)!.PageUI!.Node;
            var texts = page.GetComponentsInChildren<UILabel>(includeInactive: true)
                .Where(label => label.Node.GetComponent<LocalizationUILabel>() != null)
                .Select(label => $"{label.Transform.Parent!.Name}/{label.Name}: {label.text}").ToArray();
            Run($"UIMgrHelper.CloseWindowArgs('{settings}', false, false)");
            game.Host.Run(0.5f);
            return texts;
        }

        // The first opening looks every label up; the next ones go to where the keyed ones were.
        var first = Opened();
        Assert.True(first.Length > 1);
        // A text that still starts with "@" is a key that was never translated.
        Assert.DoesNotContain(first, shown => shown.Contains(": @", StringComparison.Ordinal));
        Assert.Equal(first, Opened());

        // A page whose keyed label no longer has the key it had is looked up whole again.
        var template = AssetsMgr.Instance.GetAssetAhead<SceneNode>($"{Constants.UIPath}{settings}/", settings,
            KCommon.KFileSuffixUtil.TEMPLATE, true)!;
        var done = template.Transform.Find("Anchors/AnchorCenter/Dialog/Done/Label")!.Node.GetComponent<UILabel>()!;
        // Edits the template, so the next opening shows the change. The key is put back before the
        // template is recycled, or later openings would show the wrong text.
        done.text = "@Settings_Low";
        var changed = Opened();
        done.text = "@Settings_Done";
        AssetsMgr.Instance.Recycle(template);
        // The same count, with the new text in and the old one out, shows that one label changed
        // and none was lost.
        Assert.Equal(first.Length, changed.Length);
        Assert.Contains($"Done/Label: {I18N.T("Settings_Low")}", changed);
        Assert.DoesNotContain($"Done/Label: {I18N.T("Settings_Done")}", changed);
        Assert.Equal(first, Opened());
        game.AssertNoFaults();
    }
}
