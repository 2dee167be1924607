namespace ZARN;

// Which screens own the session's controls when a script calls them.
public sealed partial class GameNetProcess
{
    /// <summary>The screens from which a script may use a control of the session.</summary>
    internal enum SessionScreen
    {
        /// <summary>Choosing an area and its gates, logging in, and the gate's resume after the queue: the login page alone.</summary>
        Login,

        /// <summary>
        /// Logging out: the login page, the city, whose Settings window has the Log out, and the reconnect window's way back
        /// to the login, which closes that window first.
        /// </summary>
        LogOut,
    }

    /// <summary>
    /// Refuses a script's call to a control of the session outside the states whose screens own it, with an error that names
    /// the control; managed code that runs for no script's call is the game's own, and is let through: from the city a script once dropped the live session and sent the login, with the player's token, to a
    /// listener of its own.
    /// </summary>
    internal static void RequireScreen(string control, SessionScreen screen)
    {
        // The game's own calls, as the platform login's and the way out of the application, are not a script's.
        if (!ScriptMemory.RunsForScript)
            return;
        var states = GameStateContext.Instance;
        var atLogin = states.IsState(states.gameState_Login);
        var windows = UIMgr.Instance;
        var allowed = screen switch
        {
            SessionScreen.Login => atLogin,
            _ => atLogin || states.IsState(states.gameState_MainCity) || windows.ShowsReconnectWnd
                || IsGettingConnectionBack(),
        };
        if (allowed)
            return;
        var owner = screen == SessionScreen.Login ? "the login page" : "the login page, the city's Settings and the reconnect window";
        var state = states.CurrentGameState?.GetType().Name ?? "no state";
        throw new InvalidOperationException($"{control} acts only from {owner}, and is refused in {state}.");
    }

    static bool IsGettingConnectionBack() =>
        NetMgr.Instance is { GameClient: { } client } && client.xConnect is { netMonitor: { isReconnecting: true } };
}
