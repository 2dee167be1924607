/*
 * Presses Escape in the headless client at awkward moments: on the notice of a silent server,
 * twice on a pop-up in battle, during loading, before the result shows, and on pop-ups in the city
 * or at the login. Where a test opens the pop-up itself, its callback adds the pressed button to a
 * list, so comparing the list proves both which button answered and that it did so once. The tests
 * with a battle go on to the result and the city, to show that play continues.
 */
using Engine.Scripting;
using static EndToEnd.Tests.HeadlessGame;

namespace EndToEnd.Tests;

/// <summary>The back key answers a pop-up as one of its buttons would, and never takes one away without its answer.</summary>
public sealed class BackKeyNoticeTests
{
    const string Notice = UICommon.PopUpWndName;

    /// <summary>A request that is never answered costs a reconnect after every time-out, until the client gives up.</summary>
    const float GiveUpSeconds = 1500;

    [Fact]
    public void Escape_on_the_notice_of_a_silent_server_leads_to_the_login_and_a_battle_plays_after()
    {
        using var battle = new HeadlessBattle(seed: 1);
        var game = battle.Game;

        // This request gets no answer, so the client runs through its time-outs and reconnects
        // until the notice opens.
        LuaClient.MainState!.DoString("LuaNetMgr.SendProtocol(0, 'fz')");
        game.WaitFor(Notice, GiveUpSeconds);
        Assert.Equal("The server does not answer.\nPlease log in again.", TextOf(Notice, "Center/Dialog/Message"));
        game.PressEscape();

        game.WaitFor("LoginWnd");
        Assert.True(game.Host.Logged("The back key answers PopUpWnd with button 1."));
        game.LogIn();
        game.Host.ClearLog();
        battle.Begin();
        battle.PlayToResult();
        battle.ReturnToCity();
    }

    [Fact]
    public void Escape_twice_on_a_pop_up_in_battle_answers_it_once_then_pauses_and_the_battle_plays_on()
    {
        var answers = new List<int>();
        PlayABattle(seed: 3, battle =>
        {
            UICommon.OpenPopUpWnd("Go on?", showConfirmBtn: true, showCancelBtn: false, showCloseBtn: false, answers.Add);
            battle.Game.WaitFor(Notice);
            // The first press answers the pop-up and closes it; the second therefore finds none
            // and pauses the battle.
            battle.Game.PressEscape();
            battle.Game.PressEscape();

            Assert.Equal([PopUpWndData.BUTTON_CONFIRM], answers);
            Assert.False(Shows(Notice));
            Assert.True(Shows(BattleWindows.Pause), "The second press did not pause the battle.");
            battle.Game.Click(BattleWindows.Pause, "Center/AnimationRoot/Grid/Continue");
        });
    }

    [Fact]
    public void Escape_while_a_battle_loads_does_nothing_and_the_battle_plays_on()
    {
        using var battle = new HeadlessBattle(seed: 1, framesPerSecond: 30);
        var game = battle.Game;

        battle.Begin(whileLoading: () =>
        {
            game.PressEscape();
            if (Shows(Notice))
                Assert.Fail($"Escape in the loading opened \"{TextOf(Notice, "Center/Dialog/Message")}\".");
        });

        // Looks once more after loading, for a notice that opened too late for the callback to
        // see.
        Assert.False(Shows(Notice));
        battle.PlayToResult();
        battle.ReturnToCity();
    }

    [Fact]
    public void Escape_in_the_ends_show_waits_for_the_result_and_leaves_from_it() => PlayABattle(seed: 1,
        inTheBattle: battle =>
        {
            // BattleEnd turns true before the result window shows. The assertion after this
            // confirms that the press falls into that gap.
            battle.PlayUntil(() => HeadlessBattle.Fight.BattleEnd, "the battle's end");
            Assert.False(Shows(HeadlessBattle.ResultWindow));
            battle.Game.PressEscape();
        },
        atTheResult: () => Assert.False(Shows("UIMainWnd"), "Escape in the end's show left for the city before the result."));

    /// <summary>A battle at 30 frames a second, from the city through what the test does in it to the result and back.</summary>
    static void PlayABattle(int seed, Action<HeadlessBattle> inTheBattle, Action? atTheResult = null)
    {
        using var battle = new HeadlessBattle(seed, framesPerSecond: 30);
        battle.Begin();
        inTheBattle(battle);
        battle.PlayToResult();
        // Runs while the result is still up, since ReturnToCity leaves it.
        atTheResult?.Invoke();
        battle.ReturnToCity();
    }

    /// <summary>
    /// The flags are confirm, cancel, close and whether the client is at the login. Close wins over
    /// cancel, and cancel over confirm: with confirm and cancel shown, the answer is cancel. With
    /// no button at all, the answer is still BUTTON_CLOSE.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false, PopUpWndData.BUTTON_CONFIRM)]
    [InlineData(true, true, false, false, PopUpWndData.BUTTON_CANCEL)]
    [InlineData(true, true, true, false, PopUpWndData.BUTTON_CLOSE)]
    [InlineData(false, false, true, false, PopUpWndData.BUTTON_CLOSE)]
    [InlineData(false, false, false, false, PopUpWndData.BUTTON_CLOSE)]
    [InlineData(true, false, false, true, PopUpWndData.BUTTON_CONFIRM)]
    [InlineData(true, true, true, true, PopUpWndData.BUTTON_CLOSE)]
    public void Escape_presses_the_close_the_cancel_or_a_lone_button_of_a_pop_up_and_closes_one_without_buttons(
        bool confirm, bool cancel, bool close, bool atTheLogin, int answer)
    {
        using var game = new HeadlessGame();
        game.LogIn();
        if (atTheLogin)
            game.LogOut();
        var answers = new List<int>();

        UICommon.OpenPopUpWnd("Go on?", confirm, cancel, close, answers.Add);
        game.WaitFor(Notice);
        game.PressEscape();

        Assert.Equal([answer], answers);
        // Nor is a quit offer put in its place.
        Assert.False(Shows(Notice));
        // At the login too, the key must be spent on the pop-up and not go on to quit the game.
        Assert.False(game.Host.QuitRequested);
        game.AssertNoFaults();
    }
}
