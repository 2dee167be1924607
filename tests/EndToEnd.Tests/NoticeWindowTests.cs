/*
 * Plays a row of server faults in one windowed session, and an unsigned patch in a session of its
 * own. The steps of the first test build on each other: the fights must lead back to the city, and
 * the kick ends on the login window, where the last step starts. A fault is set on the local
 * server before the click that meets it, and is taken back where it would spoil a later step.
 */
using LocalServer;
using ZARNProto;
using ErrorCode = ZARNProto.ErrorCode;

namespace EndToEnd.Tests;

/// <summary>
/// What a faulty server or content service shows the player in a real window, played to the screen that follows; a picture
/// of each is left in artifacts/screens.
/// </summary>
public sealed class NoticeWindowTests
{
    const string Notice = UICommon.PopUpWndName;
    const string NoticeConfirm = "Center/Dialog/Buttons/Confirm";
    /// <summary>
    /// Measured from the middle of the screen, and used for the start-up alert too, whose OK sits
    /// at the same height.
    /// </summary>
    const float NoticeConfirmY = -106;

    /// <summary>The start-up alert's OK, right of its Quit.</summary>
    const float StartupConfirmX = 115;

    /// <summary>Long enough for a tip to have risen, far shorter than it stays.</summary>
    const double TipSeconds = 0.8;

    /// <summary>A skill's hits have landed and their numbers still float.</summary>
    const double HitsSeconds = 1.2;

    [Fact]
    public void Each_notice_of_a_faulty_gate_is_readable_and_leads_on()
    {
        using var game = new WindowedGame(new ServerOptions { Seed = 1 }, faultsExpected: true);
        game.LogIn();
        FightWithNumbersAtTheirBounds(game);
        FightWithAnUnknownScene(game);
        RefuseTheFightWithANegativeCode(game);
        Kick(game);
        CloseTheConnectionDuringTheLogin(game);
    }

    [Fact]
    public void The_alert_of_an_unsigned_patch_step_is_readable_and_retries()
    {
        using var patches = new TempFolder();
        // Works on a copy, because the signatures are deleted next and the sample's own folder
        // must keep them.
        var folder = patches.CopyOf(SamplePatch.Folder);
        foreach (var signature in Directory.EnumerateFiles(folder, "*" + StepSignature.Suffix, SearchOption.AllDirectories))
            File.Delete(signature);

        using var game = new WindowedGame(new ServerOptions { PatchFolder = folder }, faultsExpected: true);
        game.WaitForLine("no good signature");
        game.Screenshot("update-unsigned");
        game.Click(StartupConfirmX, NoticeConfirmY);
        // This line shows that the OK has started the check again, so the complaint awaited next
        // is a new one and not the first.
        game.WaitForLine("CheckForceUpgrade");
        game.WaitForLine("no good signature");
        game.Screenshot("update-unsigned-again");
    }

    static void FightWithNumbersAtTheirBounds(WindowedGame game)
    {
        var gate = new ManglingGate(game.Server, seed: 1);
        // Once is false, so the change applies to batch after batch until the gate is told to
        // stop.
        gate.Spoil(new StreamMangling("huge damage, rounds at their smallest", 1, Once: false, batch =>
        {
            // Effects without damage give null here, and OfType drops those before the value is
            // set.
            foreach (var damage in batch.Effects.Select(effect => effect.SkillDamage).OfType<CmdSkillDataDamage>())
                damage.Damage = long.MaxValue;
            foreach (var round in batch.All<Cmd_Notify_Battle_BigRound_Begin>())
                round.BigRound = int.MinValue;
        }));
        game.PressFight();
        game.WaitForLine("Wave 1 begins");
        game.WaitForLine("Skill ");
        WindowedGame.Pause(HitsSeconds);
        game.Screenshot("battle-numbers-at-their-bounds");

        // Stops the spoiling before the skip, so that the rest of this battle and the fights after
        // it arrive as the server made them.
        gate.Spoil(StreamMangling.None);
        // Placed from the bottom right corner, 76 to the left and 34 up, unlike the presses that
        // are measured from the middle.
        game.Press("BottomRight/Skip", -76, 34, anchorX: 1, anchorY: -1);
        game.WaitFor(HeadlessBattle.ResultWindow);
        game.Press("Center/Continue", 0, -310);
        game.WaitForCity();
    }

    static void FightWithAnUnknownScene(WindowedGame game)
    {
        SpoilBegins(game.Server, begin => begin.SceneId = -1);
        game.PressFight();
        game.WaitFor(Notice);
        game.Screenshot("battle-unknown-scene");
        game.Press(NoticeConfirm, 0, NoticeConfirmY);
        game.WaitForCity();
        game.Screenshot("battle-unknown-scene-city");
        // Null takes the fault away again, so that later battles begin with their real scene.
        SpoilBegins(game.Server, null);
    }

    static void RefuseTheFightWithANegativeCode(WindowedGame game)
    {
        // This handler stays for the rest of the session, which is possible because no later step
        // starts a fight.
        game.Server.Gate.Handle<Cmd_FightCity_BattleBegin_Req>(
            IDCmd_Game.IdcmdFightCityBattleBeginReq, (request, _) => request.Refuse(ErrorCode.ErrorNoAuth));
        game.PressFight();
        // A tip is no window that could be waited for, so a fixed pause picks the moment at which
        // it can be read.
        WindowedGame.Pause(TipSeconds);
        game.Screenshot("negative-code-tip");
    }

    static void Kick(WindowedGame game)
    {
        // Single demands that exactly one client is connected, the one in the window.
        game.Server.Gate.Sessions.Single().Kick(ErrorCode.ErrorKickReasonRepeatedLogin);
        game.WaitFor(Notice);
        game.Screenshot("kick");
        game.Press(NoticeConfirm, 0, NoticeConfirmY);
        // The server list is not fetched again.
        game.WaitFor("LoginWnd");
        game.Screenshot("kick-login");
    }

    static void CloseTheConnectionDuringTheLogin(WindowedGame game)
    {
        var gate = game.Server.Gate;
        // The test for the request also does the damage: at the role login it cuts the connections
        // and reports the request as ignored, so no answer follows. Other requests return false
        // and are served as usual.
        gate.Faults.Ignores = request =>
        {
            var isCut = request.ReqCmdId == (uint)IDCmd_Game.IdcmdRoleLoginReq;
            if (isCut)
                gate.CutConnections();
            return isCut;
        };
        // Needs the login window, on which the kick has left the client.
        game.PressEnter();
        WindowedGame.Pause(TipSeconds);
        game.Screenshot("login-connection-closed");
    }

    static void SpoilBegins(Server server, Action<Cmd_Notify_Battle_Begin>? spoil)
    {
        // The lock keeps the change from falling into the middle of a request that the server is
        // working on.
        lock (server.Gate.Lock)
            server.Battles.BeginFault = spoil;
    }
}
