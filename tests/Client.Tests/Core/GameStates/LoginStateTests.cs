/*
 * Switches the game state context into the login state and checks what the first entry of a run
 * does that a later one must not. The constructor registers the windows, records the script calls
 * and sets up two music events, so that each test needs to do no more than switch states and step
 * the game. Results are read from the open windows, the recorded calls, the log and the names of
 * the posted sound events.
 */
namespace ZARN.Tests;

/// <summary>The login state at the first entry of a run and at every later one.</summary>
public sealed class LoginStateTests : WindowTest
{
    const string Bulletin = "GetSDKBulletin _sendBulletinQeqState:";

    readonly List<string> posted = [];

    public LoginStateTests()
    {
        Files.Add(("Assets/Content/Scenes/Loading_Show.scene", """{"children":[{"name":"Curtain"}]}"""));
        Start(new(Constants.UILoginWndName), new("UIObtTipsWnd"), new("UIBag"));
        Scripts.Record("LuaHelp.*");
        Scripts.Record("UILoginCtrl.SdkLogIn");
        GameMgr.Instance.m_SDKCtrl = new SceneNode().AddComponent<SDKController>();
        string[] music = ["Pause_music", "Resume_music"];
        SoundEngine.BankSource = _ => new SoundBank { events = [.. music.Select(name => new SoundEvent { name = name })] };
        SoundEngine.Posted += posted.Add;
        // The bank list runs parallel to the hash list, which is sorted. Both entries name the
        // same bank, so the sorting cannot pair an event with a wrong one.
        new SceneNode().Transform.StartTask(SoundManager.Instance.InitWith(() => SoundManager.Instance.ResetConfig(
            new SoundConfigObj
            {
                m_EventNameList = [.. music.Select(KCommon.KHashUtil.GetLowerStrHash).Order()],
                m_BankNameList = [.. music.Select(_ => "Music")],
            })));
        // The configuration is set by a task, so the game is stepped before the bank is loaded.
        Game.Step(2);
        SoundEngine.LoadBank("Music");
    }

    static GameStateContext States => GameStateContext.Instance;

    static bool IsOpen(string window) => UIMgrHelper.WindowIsOpen(window);

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(null, false)]
    public void The_first_entry_signs_in_over_the_start_scene_and_asks_for_the_notices_a_frame_later(bool? obtTips, bool opened)
    {
        // With null the version data is not set here, so the third case covers an entry without
        // it.
        if (obtTips is { } show)
            VersionMgr.Instance.serverVersionData = new() { data = new() { content = new() { showObtTips = show } } };

        States.SwitchState(States.gameState_Login);

        Assert.True(IsOpen(Constants.UILoginWndName));
        Assert.Single(Scripts.CallsOf("UILoginCtrl.SdkLogIn"));
        Assert.Equal(opened, IsOpen("UIObtTipsWnd"));
        Assert.False(Game.Logged(Bulletin));
        // The line was still missing straight after the switch, so the request is tied to later
        // frames and not to the entry itself.
        Game.Step(2);
        Assert.True(Game.Logged(Bulletin));
        Assert.Null(SceneNode.Find("Curtain"));
        Assert.True(States.IsFirstLogin);

        // The music holds for as long as the state is current, and frames that would draw the screen as it is go undrawn.
        Assert.Equal(["Pause_music"], posted);
        Assert.True(Quality.DrawsOnlyChanges);
        States.SwitchState(States.gameState_Default);
        Assert.Equal(["Pause_music", "Resume_music"], posted);
        Assert.False(Quality.DrawsOnlyChanges);
        Assert.False(States.IsFirstLogin);
    }

    [Fact]
    public void A_later_entry_changes_the_scene_first_keeps_the_login_window_and_asks_for_no_notices()
    {
        // The flag is on, so the missing tips window at the end is down to the later entry and not
        // to the setting.
        VersionMgr.Instance.serverVersionData = new() { data = new() { content = new() { showObtTips = true } } };
        Windows.OpenChild("UIBag");

        // Leaving the state once ends the first login of the run.
        States.SwitchState(States.gameState_Login);
        Game.Step(3);
        States.SwitchState(States.gameState_Default);
        Assert.False(States.IsFirstLogin);
        Windows.CloseAll();
        Windows.OpenChild("UIBag");
        // The first entry has already signed in, so its calls are counted here and the count must
        // stay the same.
        var signIns = Scripts.CallsOf("UILoginCtrl.SdkLogIn").Length;
        // The first entry logged the bulletin line too; without this the last check would find
        // that one.
        Game.ClearLog();

        States.SwitchState(States.gameState_Login);
        Game.RunUntil(() => LevelSceneMgr.Instance.IsLoadingSceneComplete, 10);
        Game.Step(3);

        Assert.True(SceneNode.Find("Curtain") != null);
        Assert.True(IsOpen(Constants.UILoginWndName));
        Assert.False(IsOpen("UIBag") || IsOpen("UIObtTipsWnd"));
        Assert.Equal(signIns, Scripts.CallsOf("UILoginCtrl.SdkLogIn").Length);
        Assert.False(Game.Logged(Bulletin));
    }
}
