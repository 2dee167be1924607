/*
 * Covers how a graphics level is detected, limited, applied and saved, and what depends on it:
 * resolution, frame rate, effect variants and the battle monitor. Most tests build a GraphicsRig,
 * whose content files supply the numbers expected here, and either set a level with AtLevel or run
 * the detectors through Detect. Choices and detections persist in Preferences, so tests read its
 * keys to tell an applied level from a saved one. Screen, Quality and the level settings are
 * static, so state is set up after the rig is made and read before it is disposed.
 */
using System.Globalization;
using GraphicsLevel;
using ZARN.Config;

namespace ZARN.Tests;

public class GraphicsLevelTests
{
    /// <summary>
    /// The benchmark cannot draw without this file, so tests that expect a measured level pass it
    /// to the rig, and the one about a missing material leaves it out.
    /// </summary>
    static readonly (string, string) BenchmarkMaterial =
        ("Resources/Benchmark/Material/Benchmark.mat", """{"type":"Material","shader":"builtin:Sprite"}""");

    /// <summary>
    /// The height is limited by the level and the width follows the window's shape, both rounded
    /// down to even. Level 1 asks for 721 lines, which become 720, and 2340 * 720 / 1080 is 1560. A
    /// window of 2400 by 1081 gets 1080 lines, and 2400 * 1080 / 1081 is about 2397.8, which
    /// becomes 2396.
    /// </summary>
    [Theory]
    [InlineData(2340, 1080, 1, 1560, 720)]
    [InlineData(2340, 1080, 2, 2340, 1080)]
    [InlineData(2400, 1081, 2, 2396, 1080)]
    public void The_resolution_keeps_the_windows_shape_with_even_sides(int width, int height, int level, int wide, int high)
    {
        using var rig = new GraphicsRig().AtLevel(level);
        Screen.SetWindowSize(width, height);
        Assert.Equal((wide, high), (Screen.Width, Screen.Height));
    }

    /// <summary>
    /// Rounding a side of 1 down to even would give 0, so a side is held at 1. The backdrop halves
    /// each side by a shift of one and is held the same way: a width of 1000 gives 500, and a width
    /// of 1 stays 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 2)]
    [InlineData(1000, 1, 1000)]
    public void A_window_of_one_pixel_height_keeps_a_resolution_and_a_popups_backdrop_of_at_least_one_pixel(
        int width, int height, int wide)
    {
        using var rig = new GraphicsRig().AtLevel(1);
        // Making the rig may log resolutions too; clearing the log here lets the test demand
        // exactly one for the new window.
        rig.Game.ClearLog();
        Screen.SetWindowSize(width, height);
        rig.Game.Step();
        var backdrop = new SceneNode().AddComponent<UITexture>();
        backdrop.Node.AddComponent<BlurFX>(made => made._bitmove = 1).DoBlur();

        Assert.Equal((wide, 1), (Screen.Width, Screen.Height));
        var resolutions = rig.Game.Log.Where(entry => entry.Message.StartsWith("SetResolution:", StringComparison.Ordinal));
        Assert.Equal($"SetResolution:{wide}*1", Assert.Single(resolutions).Message);
        Assert.Equal((Math.Max(wide / 2, 1), 1), (backdrop.mainTexture!.Width, backdrop.mainTexture.Height));
        Assert.DoesNotContain(rig.Game.Log, entry => entry.IsError);
    }

    /// <summary>
    /// Values are pulled into the range 1 to 3: a maximum of 4 or 7 becomes 3, a current level of 0
    /// becomes 1, and a recommendation of -1 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 4, ELevel.High, 3, 3)]
    [InlineData(0, -1, 7, ELevel.Low, 1, 3)]
    public void The_detected_levels_are_held_to_what_the_device_allows(
        int current, int recommended, int max, ELevel level, int advised, int most)
    {
        using var rig = new GraphicsRig();
        KGraphicLevelSetting.Init(current, recommended, max);
        Assert.Equal((level, advised, most, true), (KGraphicLevelSetting.CurLevel, KGraphicLevelSetting.RecommendedLevel,
            KGraphicLevelSetting.MaxLevel, KGraphicLevelSetting.Inited));
        // Init records levels without loading settings; CurData is filled by ModifySetting.
        Assert.Null(KGraphicLevelSetting.CurData);

        KGraphicLevelSetting.ModifySetting();
        // Asking for the level already in force succeeds but writes no preference, even with
        // isSaved and isUser set.
        Assert.True(KGraphicLevelSetting.SetLevel((int)level, isSaved: true, isUser: true));
        Assert.False(Preferences.HasKey(CommonDefine.USR_PREFS_KEY));
        Assert.Equal(level, KGraphicLevelSetting.CurData?.level);
    }

    [Fact]
    public void The_frame_rate_switch_twice_leaves_the_frame_type_and_its_rate()
    {
        using var rig = new GraphicsRig().AtLevel(2);
        // The frame type says 60 while the rate applied at this level is 45, so the two have to be
        // checked separately.
        Assert.Equal((FPSType.FPS_60, 45), (KGraphicLevelSetting.currentFrameType, Quality.TargetFrameRate));

        // The result tells whether the higher rate is on: the first call drops to 30 and returns
        // false, the second restores 45 and returns true.
        Assert.False(KGraphicLevelSetting.ChangeFrame());
        Assert.Equal(30, Quality.TargetFrameRate);
        Assert.True(KGraphicLevelSetting.ChangeFrame());
        Assert.Equal((FPSType.FPS_60, 45), (KGraphicLevelSetting.currentFrameType, Quality.TargetFrameRate));
    }

    [Fact]
    public void Scripts_change_the_level_up_to_the_maximum_and_only_the_gm_goes_beyond()
    {
        using var rig = new GraphicsRig().AtLevel(0, max: 2);
        Assert.Equal((ELevel.Low, 30, 0), (KGraphicLevelSetting.CurLevel, Quality.TargetFrameRate, Quality.VSyncCount));

        // The first call applies level 1 without saving it. The second asks for 3 with a maximum
        // of 2 and is refused with an error, so there is still no saved choice.
        rig.Scripts.Run("UIHelper.LOD_SetSettings(1) UIHelper.GL_SetGraphicsLevel(3)");
        Assert.Equal(1, UIHelper.LOD_GetCurLODLevel());
        Assert.False(Preferences.HasKey(CommonDefine.USR_PREFS_KEY));
        Assert.Contains(rig.Game.Errors, entry => entry.Message == "SetLevel curLevelValue[3] > _maxLevelValue[2]");

        UIHelper.GL_SetGraphicsLevel(2);
        // The 200 is the globalMaximumLOD that the rig's settings give for level 2.
        Assert.Equal((200, 45), (Quality.MaxShaderDetail, Quality.TargetFrameRate));

        UIHelper.SetGMEditorGraphicsLevel();
        // Antialiasing of 4 belongs to level 4, past the maximum of 2, while the saved choice
        // remains the 2 set before: the GM's level is applied but not stored.
        Assert.Equal((4, 2), (Quality.AntiAliasing, Preferences.GetInt(CommonDefine.USR_PREFS_KEY)));
    }

    /// <summary>
    /// A value of 0 leaves the level's own 45 in place, and 60 replaces it, even upwards. A listed
    /// model that matches the device brings the rate down to 30; "Head" matches it and "headless"
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(0, "other", 45)]
    [InlineData(60, "headless", 60)]
    [InlineData(60, "Head", 30)]
    public void The_server_caps_the_frame_rate(int cap, string slowModel, int expected)
    {
        using var rig = new GraphicsRig();
        // The server's data has to be there before the level is applied, since the frame rate is
        // worked out then.
        VersionMgr.Instance.serverVersionData =
            new() { data = new() { content = new() { maxFrameRate = cap, frameRateFilter = [slowModel] } } };
        rig.AtLevel(2);
        Assert.Equal(expected, Quality.TargetFrameRate);
    }

    /// <summary>
    /// The filter is placed into raw JSON so that the null passes through the real decoder. A null
    /// entry is skipped and a match after it still counts.
    /// </summary>
    [Theory]
    [InlineData("[null]", 60)]
    [InlineData("[null,\"Head\"]", 30)]
    public void A_hole_in_the_servers_list_of_slow_models_is_passed_over(string filter, int expected)
    {
        using var rig = new GraphicsRig();
        VersionMgr.Instance.serverVersionData = ServerVersionData.Decode(System.Text.Encoding.UTF8.GetBytes(
            """{"code":200,"data":{"content":{"maxFrameRate":60,"frameRateFilter":""" + filter + "}}}"));
        rig.AtLevel(2);
        Assert.Equal((expected, ELevel.Middle), (Quality.TargetFrameRate, KGraphicLevelSetting.CurLevel));
    }

    /// <summary>
    /// Each row lets a later detector decide: the device table, then the chip table, then memory,
    /// then the benchmark. An empty device name in the table matches nothing, so the second row
    /// falls through to the chip. Results found in the tables are not saved, while those of memory
    /// and of the benchmark are. Numbers in the expected text are the current, recommended and
    /// maximum levels.
    /// </summary>
    [Theory]
    [InlineData("HEAD", "other", 3000, "2 2 4", false)]
    [InlineData("", "None", 3000, "3 3 4", false)]
    [InlineData("other", "other", 1500, "1 1 2", true)]
    [InlineData("other", "other", 3000, "3 3 4", true)]
    public void The_first_detector_that_knows_decides(string model, string chip, int memory, string expected, bool saved)
    {
        using var rig = new GraphicsRig(BenchmarkMaterial);
        rig.Scripts.Table<TableDeviceGraphicsLevelAndroid>(new { ID = 1, DeviceName = model, GraphicLevel = 2 });
        rig.Scripts.Table<TableDeviceGraphicsLevelAndroidGPU>(new { ID = 1, GraphicsDeviceName = chip, GraphicLevel = 3 });
        Device.Current.MemoryMegabytes = memory;
        // A detection saved under this older mark must not be taken up; otherwise all four rows
        // would give the same levels.
        Preferences.SetString(CommonDefine.AUTO_PREFS_KEY, "older:1");

        Assert.Equal(expected, Detect(rig));
        Assert.Equal(saved, Preferences.HasKey(CommonDefine.MAX_GRAPHIC_LEVEL));
        rig.Game.AssertNoErrors();
    }

    [Fact]
    public void The_players_choice_is_used_while_the_saved_detection_still_recommends()
    {
        using var rig = new GraphicsRig();
        GraphicsLevelManager.Save(user: true, 3, 4);
        GraphicsLevelManager.Save(user: false, 2, 2);
        // The 3 comes from the player's choice, while the recommended and maximum levels come from
        // the saved detection, not from the 4 stored with the choice.
        Assert.Equal("3 2 2", Detect(rig));
    }

    [Fact]
    public void A_level_that_is_none_is_named_and_nothing_is_saved()
    {
        using var rig = new GraphicsRig();
        GraphicsLevelManager.Save(user: true, -1, -1);
        Assert.True(rig.Game.Logged("Save targetLevel is none") && rig.Game.Logged("Save maxLevel is none"));
        Assert.False(Preferences.HasKey(CommonDefine.USR_PREFS_KEY));
    }

    [Fact]
    public void Slow_frames_end_the_benchmark_with_a_low_score()
    {
        using var rig = new GraphicsRig(BenchmarkMaterial);
        // 34 milliseconds is just longer than a frame at 30 per second.
        rig.Game.FrameSeconds = 0.034f;
        Assert.Equal("1 1 4", Detect(rig));
        Assert.True(rig.Game.Logged("m_Result=Low ScoreValue=1"));
    }

    [Fact]
    public void A_fast_device_climbs_by_four_to_the_most_quads_and_scores_them()
    {
        using var rig = new GraphicsRig(BenchmarkMaterial);
        rig.Game.FrameSeconds = 0.016f;
        Assert.Equal("3 3 4", Detect(rig));

        Assert.True(rig.Game.Logged("RunBenchmarkTest m_Result=High ScoreValue=120"));
        var times = rig.Game.Log.Single(entry => entry.Message.StartsWith("systemmodel=", StringComparison.Ordinal)).Message;
        var counts = times[times.IndexOf("_scoreData=", StringComparison.Ordinal)..].Split('\n').Skip(1)
            .Select(line => int.Parse(line[..line.IndexOf('=')], CultureInfo.InvariantCulture));
        // Counts are logged from the largest down. The climb goes 1, 5, 9 and so on to 117, and
        // the next step, 121, is held to 120. Read backwards that is 120, then 117 - 4 * i down to
        // 1 for i = 29, and last the entry for 0.
        Assert.Equal([120, .. Enumerable.Range(0, 30).Select(i => 117 - 4 * i), 0], counts);
        // Times are in hundredths of a millisecond, so 0.016 seconds reads 1600, and six are kept
        // for each count.
        Assert.All(times.Split('\n').Skip(1), line => Assert.EndsWith("=1600,1600,1600,1600,1600,1600,", line));
    }

    /// <summary>
    /// An even number of times gives the mean of the two middle ones after sorting: 3300 and 3500
    /// make 3400. An odd number gives the middle one, so 5, 1, 3 gives 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3300, 3500, 3300, 3500, 3300, 3500 }, 3400, 3500)]
    [InlineData(new[] { 3300, 3300, 3500, 3300, 3300, 3300 }, 3300, 3500)]
    [InlineData(new[] { 5, 1, 3 }, 3, 5)]
    public void The_benchmarks_median_and_largest_time_of_a_count(int[] times, int median, int largest)
    {
        using var game = new TestHost();
        var data = new MPerformanceDrawScoreData();
        data.Init(2);
        Array.ForEach(times, time => data.AddDrawTime(1, time));

        Assert.Equal((median, largest), (data.GetMiddleValue(1), data.GetMaxValue(1)));
        // Count 2 has no times and count 3 lies past the size given to Init; both answer 0 instead
        // of throwing.
        Assert.Equal((0, 0), (data.GetMiddleValue(2), data.GetMaxValue(3)));
        Assert.True(game.Logged("===GetMiddleValue List is null drawCnt[2]"));
        data.Release();
    }

    [Fact]
    public void Without_its_material_the_benchmark_complains_once_and_gives_the_pacing_back()
    {
        using var rig = new GraphicsRig();
        (Quality.VSyncCount, Quality.TargetFrameRate) = (0, 50);

        // The callback is not called at all, so Detect returns null once the run is over.
        Assert.Null(Detect(rig));
        // One more frame would repeat the complaint if the test component were still running.
        rig.Game.Step();
        Assert.Single(rig.Game.Log, entry => entry.Message.Contains("_benchmarkMat is null"));
        Assert.Equal((0, 50), (Quality.VSyncCount, Quality.TargetFrameRate));
        Assert.Null(SceneNode.FindFirst<MPerformanceDrawScoreTest>());
    }

    /// <summary>
    /// Spark has variants 1 and 3, so level 2 settles for 1, and a god card battle lifts it to 3 at
    /// the same level. The comment line of the list is passed over, and an effect that is not
    /// listed gives null. The content lists templates, from which the pack works out the variants.
    /// </summary>
    [Fact]
    public void Listed_effects_are_named_after_their_best_allowed_variant()
    {
        using var rig = new GraphicsRig(
            (Constants.GraphicLevelConfigPath + "FxLvConfigDataObj.effects", "# comment\nHit/Spark\nHit/Dust\nHit/A\n"),
            Effect("Spark_Lv1"), Effect("Spark_Lv3"), Effect("Dust_Lv1"), Effect("A_Lv1")).AtLevel(2);
        FXMgr.Instance.Initialize();

        Assert.Equal(["Spark_Lv1", "Dust_Lv1", "A_Lv1", null], new[] { "Spark", "Dust", "A", "Unlisted" }.Select(NameOf));
        FightManager.Instance.isGodCardBattle = true;
        Assert.Equal("Spark_Lv3", NameOf("Spark"));
        Assert.Equal("Rich_Lv0", new FxLvConfigData { config = 0b1000 }.FxName("Rich"));
        Assert.Equal("_Lv0", new FxLvConfigData().FxName(null!));

        static (string, string) Effect(string name) => ($"{Constants.FXPath}Hit/{name}.template", "{}");
        static string? NameOf(string effect) => FXMgr.Instance.GetFxName(Constants.FXPath + "Hit/", effect);
    }

    /// <summary>
    /// Bit n - 1 of config stands for variant n, so 0b101 means variants 1 and 3. At level 2 the
    /// best allowed is 1, and at level 3 it is 3. With 0b100 at level 2 nothing is low enough, and
    /// the name falls back to _Lv0.
    /// </summary>
    [Theory]
    [InlineData(0b101, 1, "E_Lv1")]
    [InlineData(0b101, 2, "E_Lv1")]
    [InlineData(0b101, 3, "E_Lv3")]
    [InlineData(0b101, 4, "E_Lv3")]
    [InlineData(0b100, 2, "E_Lv0")]
    [InlineData(0b1000_0000, 4, "E_Lv0")]
    public void An_effect_takes_the_highest_variant_not_above_the_level(int config, int level, string expected)
    {
        using var rig = new GraphicsRig().AtLevel(1);
        // AtLevel sets a maximum of 3, so the rows for level 4 need gmSet to get past it.
        KGraphicLevelSetting.SetLevel(level, isSaved: false, isUser: false, gmSet: true);
        rig.Game.ClearLog();

        Assert.Equal(expected, new FxLvConfigData { config = (byte)config }.FxName("E"));
        // Falling back to _Lv0 is logged as an error; finding a variant is not.
        Assert.Equal(expected.EndsWith("_Lv0", StringComparison.Ordinal), rig.Game.Log.Any(entry => entry.IsError));
    }

    /// <summary>
    /// Keys are stored in ascending unsigned order. Compared as signed numbers, 0x8000_0000 would
    /// sort before 0 and a search by halves would miss the upper keys. Absent keys near the border
    /// and an empty table give null.
    /// </summary>
    [Fact]
    public void Effect_keys_of_the_upper_half_are_found_in_unsigned_order()
    {
        uint[] keys = [0, 7, 0x7FFF_FFFF, 0x8000_0000, 0xFFFF_FFFE, 0xFFFF_FFFF];
        var table = new FxLvConfigDataObj { m_ValueList = [.. keys.Select(key => new FxLvConfigData { fxHash = key })] };

        Assert.All(keys, key => Assert.Equal(key, table.GetConfig(key)?.fxHash));
        Assert.All(new uint[] { 1, 0x8000_0001, 0x7FFF_FFFE }, key => Assert.Null(table.GetConfig(key)));
        Assert.Null(new FxLvConfigDataObj().GetConfig(0));
    }

    [Fact]
    public void A_listed_effect_without_a_template_for_the_lowest_level_fails_the_pack()
    {
        using var game = new TestHost();
        var error = Assert.Throws<ContentException>(() => TestAssets.Pack(("Assets/List.effects", "\nHit/Spark")));
        Assert.Contains("line 2: there is no template", error.Message);
    }

    /// <summary>
    /// The battle limit is one second, so two seconds of running are enough to finish a counted
    /// battle. The saved text then reads 0:9, and the event after the battle turns it into 1:9, the
    /// mark that keeps the monitor from watching again. Closing the dialog with 1 accepts the lower
    /// level.
    /// </summary>
    [Fact]
    public void The_monitor_counts_a_slow_battle_and_then_offers_a_lower_level()
    {
        using var battle = new TestBattle((Constants.GraphicLevelConfigPath + "BattleMonitorDataObj.asset",
            """{"type":"BattleMonitorDataObj","battleData":{"m_BattleTimeMaxSec":1,"m_FrameTime":10}}"""));
        KGraphicLevelSetting.Init(2, 2, 3);
        GraphicsLevelManager.MonitorBattle();
        battle.Start();
        battle.Fight.fightType = ZARNProto.EBattleType.None;
        battle.Game.Run(2);
        Assert.Equal("0:9", Preferences.GetString(CommonDefine.BATTLE_MONITOR_KEY));

        UIEventMgr.DispatchEvent(UIEventType.ShowLvUpEnd, 0);
        Assert.Equal("1:9", Preferences.GetString(CommonDefine.BATTLE_MONITOR_KEY));
        SceneNode.FindFirst<BattleMonitor>()!.OnCloseDialog(1);
        Assert.Equal(ELevel.Low, KGraphicLevelSetting.CurLevel);
    }

    /// <summary>
    /// Watching needs a leading 0, a positive count after the colon and the recommended level 2 in
    /// force. A finished offer, a count of zero or less and text that does not parse all prevent
    /// it, and the saved text is left as it was.
    /// </summary>
    [Theory]
    [InlineData(null, 2, true)]
    [InlineData("0:3", 2, true)]
    [InlineData("0:3", 1, false)]
    [InlineData("1:3", 2, false)]
    [InlineData("0:0", 2, false)]
    [InlineData("0:-2", 2, false)]
    [InlineData("0", 2, false)]
    [InlineData("zero:3", 2, false)]
    [InlineData("0:three", 2, false)]
    public void The_monitor_resumes_only_a_count_left_while_the_recommended_level_is_in_force(
        string? saved, int level, bool watches)
    {
        using var rig = new GraphicsRig().AtLevel(2);
        if (saved != null)
            Preferences.SetString(CommonDefine.BATTLE_MONITOR_KEY, saved);
        UIHelper.GL_SetGraphicsLevel(level);

        GraphicsLevelManager.MonitorBattle();
        rig.Game.Step(2);
        Assert.Equal(watches, SceneNode.FindFirst<BattleMonitor>() != null);
        Assert.Equal(saved ?? "", Preferences.GetString(CommonDefine.BATTLE_MONITOR_KEY));

        // Once the level has been changed by hand, accepting the offer must not lower it again or
        // fail; the level stays Low and the monitor goes away.
        UIHelper.GL_SetGraphicsLevel(1);
        SceneNode.FindFirst<BattleMonitor>()?.OnCloseDialog(1);
        rig.Game.Step();
        Assert.Equal(ELevel.Low, KGraphicLevelSetting.CurLevel);
        Assert.Null(SceneNode.FindFirst<BattleMonitor>());
    }

    /// <summary>
    /// Runs the whole detection and returns the current, recommended and maximum levels as numbers,
    /// or null if no result was reported. The order of the list matters, as the first detector with
    /// an answer decides. The routine spans frames, so the game is stepped until it is done.
    /// </summary>
    static string? Detect(GraphicsRig rig)
    {
        string? result = null;
        Array.ForEach<LevelDetector>(
            [
                new LoadSavedUserLevelController(), new LoadSavedAutoLevelController(), new EmulatorTestController(),
                new MatchingDeviceModelController(), new SystemInfoTestController(), new RunBenchmarkTest(),
            ],
            GraphicsLevelManager.Add);
        GraphicsLevelManager.Instance.RunTesting((level, advised, max) => result = $"{(int)level} {(int)advised} {(int)max}");
        rig.Game.RunUntil(() => GraphicsLevelManager.Instance.m_TestRtn!.IsDone);
        return result;
    }
}
