/*
 * Drives SoundManager, SoundEnginePlayer and the UIAudio component against a sound engine whose
 * banks are made up in memory. The constructor installs the bank source, records each posted event
 * in a list and then initialises the manager through Start, which maps every test event to the
 * bank "Common". The tests play sounds, step the host where time matters and compare the recorded
 * names, or ask the engine which banks are loaded.
 */
using KCommon;

namespace ZARN.Tests;

public sealed class SoundTests : IDisposable
{
    const string Login = "Play_music_itf_login";
    const string Stage = "Play_music_itf_match_stage_2";

    static readonly string[] Events = [Login, Stage, "Battle", "Stop_music", "Click"];

    readonly TestHost game = new();
    readonly SoundManager sound = SoundManager.Instance;
    readonly List<string> posted = [];

    public SoundTests()
    {
        // The requested bank name is ignored: any bank can be loaded, and each contains all the
        // test events.
        SoundEngine.BankSource = _ => new SoundBank { events = [.. Events.Select(name => new SoundEvent { name = name })] };
        SoundEngine.Posted += posted.Add;
        Start();
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void Music_that_is_playing_is_dropped_until_it_is_stopped_or_the_game_restarts()
    {
        PlayMusic("Battle", "Battle");
        sound.PlayAudio("Stop_music", ResType.T_SEAudio);
        PlayMusic("Battle");
        sound.Shutdown();
        PlayMusic(Login);
        Start();
        PlayMusic("Battle");

        // The second "Battle" is dropped because it is already playing; stopping the music lets it
        // through again. The login track is dropped as it comes after Shutdown, and once Start has
        // run again "Battle" is accepted a third time.
        Assert.Equal(["Battle", "Stop_music", "Battle", "Battle"], posted);
    }

    /// <summary>
    /// With flag 7 just the login and stage tracks get through and both "Battle" requests are
    /// dropped. With 6 all four are posted, as none repeats the track before it.
    /// </summary>
    [Theory]
    [InlineData(7, new[] { Login, Stage })]
    [InlineData(6, new[] { Login, "Battle", Stage, "Battle" })]
    public void The_main_city_flag_pins_the_music_to_two_tracks(int flag, string[] expected)
    {
        GameStateContext.Instance.SetState(GameStateContext.Instance.gameState_MainCity);
        sound.SetCurMainUiFlag(flag);
        PlayMusic(Login, "Battle", Stage, "Battle");

        Assert.Equal(expected, posted);
    }

    [Fact]
    public void A_shared_bank_goes_with_its_last_owner()
    {
        // Units 1 and 2 both find this bank through the content list, despite its empty entry and
        // the "x".
        sound.AddBank("Fists", SoundBankType.HeroBattle, content: "1;;x;2", heroIds: "1");
        var (first, second) = (new SceneNode(), new SceneNode());
        sound.LoadBattleHeroBank(first, 1);
        // Loading twice for the same owner doesn't count twice: destroying each owner once is
        // enough to unload the bank.
        sound.LoadBattleHeroBank(first, 1);
        sound.LoadBattleHeroBank(second, 2);

        EngineObject.DestroyNow(first);
        Assert.True(SoundEngine.IsBankLoaded("Fists"));
        EngineObject.DestroyNow(second);
        Assert.False(SoundEngine.IsBankLoaded("Fists"));
    }

    [Fact]
    public void An_event_loads_its_bank_once_and_one_without_a_bank_is_not_posted()
    {
        var ended = new List<string>();
        // The lookup ignores case, so "CLICK" finds the bank of "Click", but the event is posted,
        // and its end reported, under the name as given.
        sound.PostSoundEvent("CLICK", ended.Add);
        sound.PostSoundEvent("Click");
        sound.PostSoundEvent("Nothing");
        sound.PlayAudio("Nothing", ResType.T_SEAudio);
        game.Step();
        sound.UnloadBank("Common", ResType.T_BGMAudio);

        Assert.Equal(["CLICK", "Click"], posted);
        Assert.Equal(["CLICK"], ended);
        // One complaint comes from PostSoundEvent and one from PlayAudio; neither posts the event.
        Assert.Equal(2, game.Log.Count(entry => entry.IsComplaint && entry.Message.StartsWith(" #SoundBank 没有找到Event:Nothing对应的Bank信息", StringComparison.Ordinal)));
        Assert.False(SoundEngine.IsBankLoaded("Common"));
    }

    [Fact]
    public void The_player_refuses_events_until_a_frame_after_its_last_persistent_bank()
    {
        var (player, progress) = (new SoundEnginePlayer(), new List<float>());
        player.SetPersistentBanks(["A", "B.bytes"]);
        new SceneNode().Transform.StartTask(player.InitMgr(progress.Add));
        game.Step();
        // One frame loads both banks, and each of the two adds half to the progress. Even at 1 the
        // player still refuses events, until the next frame.
        Assert.Equal([0.5f, 1], progress);
        Assert.Equal(SoundEngine.NoPlayingId, player.PostEvent("Click"));

        game.Step();
        Assert.NotEqual(SoundEngine.NoPlayingId, player.PostEvent("Click"));
        // The bank listed as "B.bytes" is known without its extension.
        Assert.True(player.BankLoaded("B", ResType.T_BGMAudio));
    }

    [Fact]
    public void Volumes_become_parameters()
    {
        sound.SetSoundVolume(50, ResType.T_ResNumber);
        sound.SetSoundVolume(0, (ResType)4);

        Assert.Equal(-48, SoundEngine.GetParameter("rtpc_music_volume"));
    }

    [Fact]
    public void A_widget_sounds_once_for_repeated_hover_reports_and_not_while_disabled()
    {
        var audio = AddAudio(""" "trigger": "OnMouseOver" """);
        // Sounds come from the first report and from the one after the pointer has left; the
        // repeated true is ignored, which leaves two.
        foreach (var over in (bool[])[true, true, false, true, false])
            audio.OnHover(over);
        audio.Enabled = false;
        audio.OnHover(true);

        Assert.Equal(["Click", "Click"], posted);
    }

    [Fact]
    public void A_delayed_single_play_disables_its_component()
    {
        var audio = AddAudio(""" "deltaTime": 0.5, "playOnce": true, "DisableAfterPlayWhenPlayOnce": true """);
        Assert.Empty(posted);
        game.Run(1);
        Assert.False(audio.Enabled);

        // Enabling the component again doesn't replay the sound, because its single play is used
        // up.
        audio.Enabled = true;
        game.Run(1);
        Assert.Equal(["Click"], posted);
    }

    /// <summary>
    /// The name has to be UIMainWnd, with or without "(Clone)"; merely starting with it, as
    /// UIMainWndTop does, isn't enough. With no scene music the window keeps its own "Click".
    /// </summary>
    [Theory]
    [InlineData("UIMainWnd", Stage, Stage)]
    [InlineData("UIMainWnd(Clone)", Stage, Stage)]
    [InlineData("UIMainWnd(Clone)", "", "Click")]
    [InlineData("UIMainWndTop", Stage, "Click")]
    public void The_main_window_plays_the_music_of_the_scene_behind_it_in_place_of_its_own_sound(
        string name, string sceneMusic, string played)
    {
        new SceneNode("Root").AddComponent<GameMgr>();
        LevelSceneMgr.Instance.soundStr = sceneMusic;
        var audio = game.Spawn($$"""
            {"name":"{{name}}","components":[{"type":"UIAudio","audioEventName":"Click","resType":1,"trigger":"OnClick"}]}
            """).GetComponent<UIAudio>()!;

        audio.PlaySound();
        // The first play has put the scene's music into audioEventName, so clearing soundStr no
        // longer changes what the second one posts.
        LevelSceneMgr.Instance.soundStr = "";
        audio.PlaySound();

        Assert.Equal([played, played], posted);
        Assert.Equal(played, audio.audioEventName);
    }

    /// <summary>
    /// The fields are pasted into the component's JSON as they are, so they must be valid members
    /// without a trailing comma.
    /// </summary>
    UIAudio AddAudio(string fields) => game
        .Spawn($$"""{ "components": [{ "type": "UIAudio", "audioEventName": "Click", "resType": 1, {{fields}} }] }""")
        .GetComponent<UIAudio>()!;

    void PlayMusic(params string[] tracks) => Array.ForEach(tracks, track => sound.PlayAudio(track, ResType.T_BGMAudio));

    /// <summary>
    /// Runs the initialisation as a task on a node of its own and is called again after a Shutdown.
    /// The configuration holds one bank name for each event hash; as all are "Common", sorting the
    /// hashes cannot pair an event with a wrong bank.
    /// </summary>
    void Start() => new SceneNode().Transform.StartTask(sound.InitWith(() => sound.ResetConfig(new SoundConfigObj
    {
        m_EventNameList = [.. Events.Select(KHashUtil.GetLowerStrHash).Order()],
        m_BankNameList = [.. Events.Select(_ => "Common")],
    })));
}
