/*
 * Checks from which game states a script may log in, log out or leave the session. Each test logs
 * in, sets a state, runs a UIHelper call as a script would, and looks at both the error and the
 * session. A refusal must reach the script as a LuaException and leave login, connection and gate
 * session as they were; where the control is allowed, the game must arrive at the login state.
 */
namespace Client.Tests.Net;

/// <summary>
/// The session's controls act for a script only from the screens that own them: from the city a script once dropped the live
/// session and sent the login, with the player's token, to a listener of its own.
/// </summary>
public sealed class SessionControlTests : IDisposable
{
    readonly TestSession net = new();

    public void Dispose() => net.Dispose();

    /// <summary>
    /// Each row gives the script's call, the name that the refusal must mention, and the state; a
    /// state other than GameState_Battle selects the city.
    /// </summary>
    [Theory]
    [InlineData("LoginChoosedArea('127.0.0.1:9', 1, 'x')", "LoginChoosedArea", "GameState_MainCity")]
    [InlineData("QueueLoginGate()", "QueueLoginGate", "GameState_MainCity")]
    [InlineData("RoleLoginReq()", "RoleLoginReq", "GameState_MainCity")]
    [InlineData("PlayerLogin('x')", "PlayerLogin", "GameState_MainCity")]
    [InlineData("OpenSDKPanel()", "OpenSDKPanel", "GameState_MainCity")]
    [InlineData("LoginChoosedArea('127.0.0.1:9', 1, 'x')", "LoginChoosedArea", "GameState_Battle")]
    [InlineData("BackToLogin()", "BackToLogin", "GameState_Battle")]
    [InlineData("Logout()", "Logout", "GameState_Battle")]
    [InlineData("QuitSdkAccount()", "QuitSdkAccount", "GameState_Battle")]
    [InlineData("BackToLoginReq()", "BackToLoginReq", "GameState_Battle")]
    public void A_control_of_the_session_outside_its_screen_is_refused_by_name_and_the_session_goes_on(
        string call, string control, string state)
    {
        var session = net.LogIn();
        var states = GameStateContext.Instance;
        states.SetState(state == "GameState_Battle" ? states.gameState_Battle : states.gameState_MainCity);
        // Taken after the state change, so that only what the refused call causes can alter them.
        var (account, requests) = (Player.Instance.AccountName, net.Requests.Count);

        var failure = Assert.Throws<LuaException>(() => net.Scripts.Run("UIHelper." + call));

        Assert.Contains($"UIHelper.{control} acts only from the login page", failure.Message);
        Assert.Contains($"is refused in {state}", failure.Message);
        // A few frames let delayed effects of the call show before the session is checked.
        net.Game.Step(5);
        Assert.True(net.Flow.loginCmp);
        Assert.True(net.Client.IsConnected);
        Assert.Equal(account, Player.Instance.AccountName);
        // Single and Same together rule out both a second session beside the first and a new one
        // in its place.
        Assert.Same(session, net.Gate.Sessions.Single());
        Assert.Equal(requests, net.Requests.Count);
    }

    [Fact]
    public void A_reconnect_window_that_a_script_opens_lets_it_log_out_no_more_than_the_screen_under_it_does()
    {
        net.LogIn();
        var states = GameStateContext.Instance;
        states.SetState(states.gameState_PreBattle);
        net.Scripts.Run($"UIMgrHelper.OpenWindow('{UIMgr.ReconnectWndName}')");
        Assert.True(UIMgrHelper.WindowIsOpen(UIMgr.ReconnectWndName));

        // The window is open by now, yet it is the state beneath, PreBattle, that decides.
        var failure = Assert.Throws<LuaException>(() => net.Scripts.Run("UIHelper.BackToLogin()"));

        Assert.Contains("UIHelper.BackToLogin acts only from the login page", failure.Message);
        Assert.True(net.Flow.loginCmp);

        // The window that the game opens while the connection is lost does offer the way back to the login.
        UIMgr.Instance.CloseReconnectWnd();
        UIMgr.Instance.OpenReconnectWnd();
        net.Scripts.Run("UIHelper.BackToLogin()");
        net.WaitFor(() => states.IsState(states.gameState_Login));
    }

    [Fact]
    public void The_citys_log_out_and_the_login_pages_controls_still_act()
    {
        net.LogIn();
        var states = GameStateContext.Instance;
        states.SetState(states.gameState_MainCity);

        // Both calls run in one script, so a refusal of either would throw here.
        net.Scripts.Run("UIHelper.BackToLoginReq() UIHelper.BackToLogin()");

        net.WaitFor(() => states.IsState(states.gameState_Login));
        Assert.False(net.Flow.loginCmp);
        // As the platform service lists the local server's gate.
        PlatformGates.Noted(net.Gate.Address);
        // The login goes through only from the login page, reached above, and with a gate that the
        // platform has listed.
        net.Scripts.Run($"UIHelper.LoginChoosedArea('{net.Gate.Address}', 1, 'Local')");
        net.WaitFor(() => net.Flow.loginCmp);
    }
}
