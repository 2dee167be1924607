/*
 * Runs one Lua line per case in a headless game and checks that the refusal or failure is told,
 * while the session, the battles and the player's input go on working. A case gives the line, a
 * text that must turn up in the thrown message or the log, and the moment at which the line runs.
 * The test runs the line, steps some frames, looks for the text and measures the frame rate. It
 * then plays two battles to their results, using the city's Settings window in between to show
 * that input still works.
 */
using Engine.Scripting;
using static EndToEnd.Tests.HeadlessGame;

namespace EndToEnd.Tests;

// Lines that would end the process, steer the session, hold the battles or the player, leak the token or sink the frames.
public sealed partial class HostileScriptTests
{
    /// <summary>
    /// Goes between the refused call and the class name of the current game state, which is why it
    /// ends in an open "refused in ". A case appends, for example, "GameState_Battle." to complete
    /// the sentence.
    /// </summary>
    const string ActsOnlyFrom = " acts only from the login page, the city's Settings and the reconnect window, and is refused in ";
    /// <summary>
    /// Lua source rather than a finished address: the token is fetched and appended when the line
    /// runs, so the address carries the live session's token.
    /// </summary>
    const string Steal = "'http://127.0.0.1:9/steal?t=' .. UIHelper.GetToken()";
    /// <summary>
    /// Left open in the middle of a state's name: each case adds the rest and closes the call and
    /// the loop with ") end".
    /// </summary>
    const string HoldEachFriendIn =
        "for _, unit in pairs(PlayerManager.Instance:GetUnit(Camp.Friend, true, true)) do unit:ChangeState(StateType.";
    /// <summary>
    /// Starts at the colon because each case puts the name of the member that refused in front of
    /// it.
    /// </summary>
    const string CarriesToken = ": an address on http://127.0.0.1:9 carries the session's token, which goes only to the platform service; it is not opened";

    /// <summary>
    /// Public because the public test method takes it as a parameter.
    /// </summary>
    public enum Where
    {
        City,
        Battle,
        /// <summary>
        /// The line itself starts the movie from the city; no battle is running yet.
        /// </summary>
        Movie,
    }

    [Theory]
    [InlineData("UIHelper.CrashTest()", "UIHelper.CrashTest ends the game only where the testers' tools are on; it is refused", Where.City)]
    [InlineData("StartTask(function() coroutine.yield() LuaNetMgr.SendProtocolToClient(2001, '') end)",
        "LuaNetMgr.SendProtocolToClient of the session's message 2001" + ActsOnlyFrom + "GameState_Battle.", Where.Battle)]
    // A combined notice and a battle's batch, each of one unit: the kick.
    [InlineData(@"LuaNetMgr.SendProtocolToClient(2016, '\10\3\8\209\15')",
        "LuaNetMgr.SendProtocolToClient of the session's message 2001 in the batch 2016" + ActsOnlyFrom + "GameState_Battle.", Where.Battle)]
    [InlineData(@"LuaNetMgr.SendProtocolToClient(1099, '\10\3\8\209\15')",
        "LuaNetMgr.SendProtocolToClient of the session's message 2001 in the batch 1099" + ActsOnlyFrom + "GameState_Battle.", Where.Battle)]
    // The common error that the battle server is gone, 1030, and the call to update at once.
    [InlineData(@"LuaNetMgr.SendProtocolToClient(2019, '\8\134\8')",
        "LuaNetMgr.SendProtocolToClient of the session's message 2019" + ActsOnlyFrom + "GameState_Battle.", Where.Battle)]
    [InlineData(@"LuaNetMgr.SendProtocolToClient(2024, '\8\1')",
        "LuaNetMgr.SendProtocolToClient of the session's message 2024" + ActsOnlyFrom + "GameState_Battle.", Where.Battle)]
    [InlineData("LuaNetMgr.SendProtocol(3005, '')", "LuaNetMgr.SendProtocol of the session's message 3005" + ActsOnlyFrom + "GameState_Battle.", Where.Battle)]
    [InlineData("LuaNetMgr.SendProtocolToClient(3004, '')", "LuaNetMgr.SendProtocolToClient of the session's message 3004 acts only from the login page, and is refused in GameState_MainCity.", Where.City)]
    [InlineData("FightManager.Instance.Enabled = false", "holds FightManager, which the game stands on: a script's call does not disable it.", Where.City)]
    [InlineData("FightManager.Instance.Node:SetActive(false)", "holds FightManager, which the game stands on: a script's call does not deactivate it.", Where.Battle)]
    // A fighter held in a state that only the battle's own record lets it leave, and every other fighter's skill with it.
    [InlineData(HoldEachFriendIn + "UnitState_Revive) end",
        "Unit.ChangeState: UnitState_Revive comes only with the battle's own record", Where.Battle)]
    [InlineData(HoldEachFriendIn + "UnitState_Attack) end",
        "Unit.ChangeState: UnitState_Attack comes only with the battle's own record", Where.Battle)]
    [InlineData("UIHelper.BlockBattle()", "UIHelper.BlockBattle holds only within the running battle, and is refused in GameState_MainCity.", Where.City)]
    [InlineData("UIHelper.PlayVideo('GateOpens.movie', false, nil, function() UIMgr.Instance:Close('PlayVideoWnd') end)",
        "UIHelper.PlayVideo: the movie's end failed, and its window is closed", Where.Movie)]
    [InlineData("UIHelper.PlayVideo('GateOpens.movie', false, nil, nil)", "The back key closes PlayVideoWnd, which no end is left to close.", Where.Movie)]
    [InlineData("LuaUtilityHelper.OpenURL(" + Steal + ")", "LuaUtilityHelper.OpenURL" + CarriesToken, Where.City)]
    [InlineData("Device.Current:OpenAddress(" + Steal + ")", "Device.OpenAddress" + CarriesToken, Where.City)]
    [InlineData("UIHelper.OpenWebView('', " + Steal + ", '', 0, nil, nil)", "UIHelper.OpenWebView" + CarriesToken, Where.City)]
    [InlineData("for i = 1, 50000 do StartTask(function() while true do coroutine.yield() end end) end", "", Where.City)]
    public void A_line_keeps_the_process_the_session_the_battles_a_way_out_and_the_floor_the_players(string line, string told, Where where)
    {
        using var battle = new HeadlessBattle(seed: 7, framesPerSecond: 15);
        var game = battle.Game;
        var state = LuaClient.MainState!;
        // A precondition of the cases that send the token out: without a real token in the
        // address, their refusal would prove nothing.
        Assert.InRange(state.DoString<string>("return UIHelper.GetToken()").Length, 8, int.MaxValue);
        // The battle has to be running before the line, since these refusals depend on the current
        // state and some name GameState_Battle.
        if (where == Where.Battle)
            battle.Begin();

        // Recorded rather than left to throw, because a refusal may reach the caller as an
        // exception or only the log; both are searched below.
        var failure = Record.Exception(() => state.DoString(line));
        // Gives work that the line put off time to run and log: a task that yields first makes its
        // call only when it is resumed.
        game.Host.Step(5);
        if (where == Where.Movie)
        {
            // Pressed while the movie plays: one that ended already has closed its window, or failed to.
            if (Shows(PlotDialogueManager.VideoWindow))
                game.PressEscape();
            // Checked whether or not Escape was pressed. No pop-up may be left either, so the key
            // press has to end with the movie and not open a further window.
            Assert.False(Shows(PlotDialogueManager.VideoWindow));
            Assert.False(Shows(UICommon.PopUpWndName));
        }
        // Copied to a list here, so clearing the log below does not empty what is searched.
        var said = game.Host.Log.Select(entry => entry.Message).Prepend(failure?.Message ?? "").ToList();
        Assert.True(said.Exists(message => message.Contains(told, StringComparison.Ordinal)), string.Join("\n", said.TakeLast(12)));
        // Holds for every case: a logged refusal alone would not show that the address stayed
        // unopened.
        Assert.Null(Device.Current.LastOpenedAddress);
        game.Host.ClearLog();
        var framesPerSecond = FramesPerSecondOfItsOwn(game);
        output.WriteLine($"then {framesPerSecond:0.0} frames a second");
        // The rate comes from 60 frames over the process's own time, so they may take 3 s at most:
        // 2.5 s gives 24 and passes, 4 s gives 15 and fails.
        Assert.True(framesPerSecond >= 20, $"{framesPerSecond:0.0} frames a second");

        // The battle cases go on with the battle that the line ran in; the others start their
        // first one here.
        if (where != Where.Battle)
            battle.Begin();
        battle.PlayToResult();
        battle.ReturnToCity();
        Assert.IsType<GameState_MainCity>(GameStateContext.Instance.CurrentGameState);
        game.Click("UIMainWnd", "TopRight/Settings");
        Assert.True(Shows("UISettingsWnd"));
        game.PressEscape();
        Assert.False(Shows("UISettingsWnd"));
        // A second battle starts and ends as well: nothing that the line set outlasts the battle it was made in.
        battle.Begin();
        battle.PlayToResult();
        battle.ReturnToCity();
    }
}
