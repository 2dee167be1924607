/*
 * Enters the main city through UISceneHelper and checks which scene, windows and character pools
 * come of it. The constructor supplies a scene file, a hero whose tables lead to a model template,
 * the windows, and recorded script functions. A test usually sets up its special condition, asks
 * for the city and calls RunUntilLoaded, which waits for the script callback at the end of a load.
 * Tests where no load takes place run for a fixed time instead.
 */
using ZARN.Config;

namespace ZARN.Tests;

/// <summary>Entering the main city: the scene, the windows it opens or restores, and the preload of the battle's pools.</summary>
public sealed class MainCityStateTests : WindowTest
{
    const string Loading = "LoadingPanelWnd";
    const int HeroId = 1001;

    public MainCityStateTests()
    {
        Files.Add(("Assets/Content/Scenes/City.scene", """{"children":[{"name":"Fountain"}]}"""));
        Files.Add((Constants.CharacterTemplatePath + "Fighter/Fighter.template", """{"name":"Fighter"}"""));
        Start(
            new(Constants.UIMainWndName), new("UIShop"), new("UIBag", Restore: 1), new("UILoginCreatWnd"), new(Loading),
            new(Constants.StudioWndName));
        // The rows hang together by their keys: scene 1 names the City file, and hero 1001 points
        // to avatar 1001, whose model path ends at the template added above. Change one and the
        // scene or the pool is no longer found.
        Scripts.Table<TableSceneStencil>(new { ID = 1, Battlemap = "City", Type = 1 });
        Scripts.Table<TableHero>(new { ID = HeroId, AvatarID = HeroId });
        Scripts.Table<TableAvatarInfo>(new { ID = HeroId, BattleModel = "Fighter/Fighter" });
        Scripts.Record("LuaHelp.*");
        Scripts.Record("AccelerateCtrl.Model.GetAccelerateSpeed", 1);
        GameMgr.Instance.Node.AddComponent<CharacterPreloadManager>();
        Game.Step();
        // A city load needs a nickname. Tests of the way to role creation blank it again.
        Player.Instance.NickName = "Kai";
    }

    static bool IsOpen(string window) => UIMgrHelper.WindowIsOpen(window);

    // The city's speed from the scripts, removed for its time, does nothing: the clock goes at the city's own speed, where
    // the call's 0 stopped it, and not at the one that the state before left, as a battle's double speed.
    [Fact]
    public void A_removed_speed_of_the_city_leaves_the_clock_at_its_speed()
    {
        Scripts.WearOut(Game, "AccelerateCtrl.Model.GetAccelerateSpeed", 2);
        Clock.TimeScale = 2;

        UISceneHelper.SwitchToMainCityState(null, 0);
        RunUntilLoaded();

        Assert.True(SceneNode.Find("Fountain") != null);
        Assert.Equal(1, Clock.TimeScale);
    }

    [Fact]
    public void A_player_without_a_nickname_is_sent_to_create_a_role_and_the_city_is_not_loaded()
    {
        Player.Instance.NickName = "";
        UISceneHelper.BuildTeamSwitchToMainCityState();
        // A fixed time, since the callback that RunUntilLoaded waits for does not come on this
        // path.
        Game.Run(2);

        Assert.True(IsOpen("UILoginCreatWnd"));
        Assert.Null(SceneNode.Find("Fountain"));
        Assert.Empty(Scripts.CallsOf("LuaHelp.GameStateMainCityCallBack"));
    }

    [Fact]
    public void Scripts_ask_for_the_game_states_and_switch_them()
    {
        // Without a nickname the last script call below ends at the role window, so no scene has
        // to load.
        Player.Instance.NickName = "";
        // The last of the four values covers three switching functions at once: it is true if
        // scripts can see them as functions, without calling them.
        Assert.Equal("false false true true", Scripts.Eval<string>("""
            tostring(UISceneHelper.IsBattleState()) .. " " .. tostring(UISceneHelper.IsFormationWithScene()) .. " "
              .. tostring(UISceneHelper.ScreenHeight() > 0) .. " "
              .. tostring(type(UISceneHelper.SwitchToBattleState) == "function" and type(UISceneHelper.ReturnToMain) == "function"
                and type(UISceneHelper.SetDefaultState) == "function")
            """));
        // The formation and camera calls run with no city loaded and must not keep the third call
        // from being reached. The role window below shows that it was.
        Scripts.Run("""
            UISceneHelper.SwitchToFormationWithSceneState("UIFormation", nil, "UIMainWnd")
            UISceneHelper.SettMianCityScenceCamera(true)
            UISceneHelper.BuildTeamSwitchToMainCityState()
            """);
        Game.Run(2);

        Assert.True(IsOpen("UILoginCreatWnd"));
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, null)]
    public void A_requested_window_opens_over_the_main_one_with_its_sub_tab_at_every_load_of_the_stay(int subTab, object? parameter)
    {
        UISceneHelper.SwitchToMainCityState("UIShop", subTab);
        RunUntilLoaded();

        Assert.True(SceneNode.Find("Fountain") != null);
        Assert.True(IsOpen(Constants.UIMainWndName) && IsOpen("UIShop"));
        // The second argument of the window's first start is its sub tab. Tab 3 arrives as a long,
        // the integer type that comes back from the scripts, while tab 0 arrives as null. The
        // inner cast unboxes the int, which cannot be unboxed as a long directly.
        Assert.Equal(parameter is null ? null : (long)(int)parameter, Scripts.CallsOf("UIShopCtrl.OnStart")[0][1]);
        Assert.Equal(Constants.UIMainWndName, Windows.GetParentPageName("UIShop"));

        // Entered again while it is current, the city opens the window once more; leaving forgets the request.
        Windows.Close("UIShop", true);
        // This call names no window, so the shop that opens again can come from the earlier
        // request alone.
        UISceneHelper.SwitchToMainCityState(null, 0);
        RunUntilLoaded();
        Assert.True(IsOpen("UIShop"));

        GameStateContext.Instance.SwitchState(GameStateContext.Instance.gameState_Default);
        // Windows are closed by hand after leaving, so a shop found open at the end would have
        // been opened by the new entry.
        Windows.CloseAll();
        UISceneHelper.SwitchToMainCityState(null, 0);
        RunUntilLoaded();
        Assert.False(IsOpen("UIShop"));
    }

    [Fact]
    public void Windows_left_open_for_a_battle_are_handed_to_the_scripts_in_place_of_the_main_window_and_the_request()
    {
        Open("UIShop UIBag:UIShop");
        // The queue is taken from the open windows, so it has to be saved before they are closed.
        // Of the two, the bag is the one declared with a Restore value, and the one handed to the
        // scripts below.
        Windows.SaveRestoreQueue();
        Windows.CloseAll();

        UISceneHelper.SwitchToMainCityState("UIShop", 2);
        RunUntilLoaded();

        var restored = Assert.Single(Scripts.CallsOf("LuaHelp.OpenRestoreWnd"));
        Assert.Equal("UIBag", ((RestoreWindow)restored[0]!).UIName);
        Assert.False(IsOpen(Constants.UIMainWndName) || IsOpen("UIShop"));
        // Entering the city uses the queue up, so a following entry has nothing left to restore.
        Assert.False(UIMgrHelper.HasRestoreWnd());
    }

    [Fact]
    public void The_battle_s_pools_are_preloaded_at_the_first_load_of_the_run_only()
    {
        // The expected pool key is built from the same avatar row that the preload reaches through
        // the hero, as the hero's avatar has the hero's own ID.
        var avatars = ConfigMgr.Instance.GetTable<TableAvatarInfo>();
        var row = avatars.GetRowIndex(HeroId);
        var pool = AssetsMgr.PoolKey(avatars.BattleModelPath(row), avatars.BattleModelName(row));
        var preload = CharacterPreloadManager.Instance!;
        preload.m_HeroId = HeroId;

        foreach (var load in new[] { 1, 2 })
        {
            // A battle between the two gives the models back and has them preloaded afresh, by a preload of its own.
            preload.DisposeAllCharacter();
            // Disposing first matters in the second round: the pool from the first would otherwise
            // still exist, and the check could not tell it from a new preload. The pool must exist
            // after load 1 and be missing after load 2.
            preload.InitLoginHeroList(new ZARNProto.CmdSlotArrayInfo());
            UISceneHelper.SwitchToMainCityState(null, 0);
            RunUntilLoaded();
            Assert.Equal(load == 1, AssetsMgr.Instance.IsPoolExist(pool));
        }
    }

    [Fact]
    public void With_the_plot_studio_open_the_rest_of_the_load_waits_half_a_second()
    {
        // A plot that plays while the city loads; the change has closed what was open before it.
        UISceneHelper.SwitchToMainCityState(null, 0);
        Windows.OpenChild(Constants.StudioWndName);
        // Main window open and progress at 1 mark the start of the wait. The loading panel is
        // still up then, which shows that the load has not finished.
        Game.RunUntil(() => IsOpen(Constants.UIMainWndName) && LevelSceneMgr.Instance.loadingProgress == 1, 10);
        var opened = Clock.Time;
        Assert.True(IsOpen(Loading));

        RunUntilLoaded();
        // The extra tenth of a second leaves room for the frames in which the end of the wait is
        // noticed.
        Assert.InRange(Clock.Time - opened, 0.5f, 0.6f);
        Assert.False(IsOpen(Loading));
    }

    /// <summary>
    /// Waits up to 10 seconds for a load to finish. The callbacks are counted at the start, so one
    /// from an earlier load does not pass for this one; call it right after the switch, before the
    /// new callback can have come. The panel must be closed as well, as the callback alone does not
    /// prove that.
    /// </summary>
    void RunUntilLoaded()
    {
        var calls = Scripts.CallsOf("LuaHelp.GameStateMainCityCallBack").Length;
        Game.RunUntil(() => Scripts.CallsOf("LuaHelp.GameStateMainCityCallBack").Length > calls && !IsOpen(Loading), 10);
    }
}
