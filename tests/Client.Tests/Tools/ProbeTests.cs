/*
 * Covers small diagnostic helpers: battery readings and their label, the memory report, Lua tables
 * handed to C#, and marker cubes. Tests set Device.Current or ToolSettings, step a TestHost where
 * frames are needed, and then look at labels, logs or nodes.
 */
namespace Client.Tests.Tools;

public class ProbeTests
{
    /// <summary>
    /// From 10000 on, a reading is divided by 1000, so 10000 gives 10 while 9999 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(9999, 9999)]
    [InlineData(10000, 10)]
    [InlineData(-5000, -5000)]
    public void Large_battery_readings_count_as_microamperes(int reading, float milliamperes)
    {
        using var game = new TestHost();
        Device.Current.BatteryReading = new BatteryReading(reading, Charge: 2_000_000, Percent: 50, Millivolts: 3800);

        // A charge of 2,000,000 is 2000 mAh after division by 1000, and at 50 percent that makes a
        // full capacity of 4000. 3800 millivolts give 3.8.
        Assert.Equal((milliamperes, 4000, 3.8f), (Power.electricity, Power.capacity, Power.voltage));

        // Only the current is read again; the capacity and the voltage stay as the first use found them.
        Device.Current.BatteryReading = new BatteryReading(7, Charge: 1000, Percent: 10, Millivolts: 4100);
        Assert.Equal((7, 4000, 3.8f), (Power.electricity, Power.capacity, Power.voltage));
    }

    [Fact]
    public void The_battery_label_averages_only_while_it_collects()
    {
        using var game = new TestHost();
        var label = new SceneNode().AddComponent<UILabel>();
        var battery = label.Node.AddComponent<GetBattery>();
        battery.SetLabel(label);

        battery.BeginCollect();
        // The second average is (100 + 200) / 2 = 150.
        Assert.Equal(["100", "150"], [AverageAfter(100), AverageAfter(200)]);
        battery.EndCollect();
        // The label still shows the new current of 900, but its average stays at 150 until
        // collecting begins again from nothing.
        Assert.Equal("150", AverageAfter(900));
        battery.BeginCollect();
        Assert.Equal("40", AverageAfter(40));

        string AverageAfter(int current)
        {
            Device.Current.BatteryReading = new BatteryReading { Current = current };
            // Waits for the label to show the new reading, so successive calls need different
            // values; with a repeated one the old text would match at once. The average is what
            // follows the last colon.
            game.RunUntil(() => label.text.StartsWith($"实时电流:{current}\n", StringComparison.Ordinal));
            return label.text.Split(':')[^1];
        }
    }

    [Fact]
    public void The_memory_report_lists_what_changed_since_the_last_one()
    {
        using var game = new TestHost();
        var assets = TestAssets.Start(("Assets/Fx/Spark.template", "{}"));
        MemoryProfiler.EndMemProfiler("Test");
        Assert.True(game.Logged("must start with BeginMemProfiler"));

        // The first report sets the baseline against which the next one counts the loaded asset as
        // 1 and its bundle as 1.
        MemoryProfiler.TestMemProfiler();
        var spark = assets.GetAsset<SceneNode>("Assets/Fx/", "Spark", ".template");
        MemoryProfiler.TestMemProfiler();
        Assert.Matches("Asset diff =+\n.*Spark.*\t\t1\n=+ Bundle Diff =+\n.+\t\t1\n", game.Log[^1].Message);

        assets.Recycle(spark);
        MemoryProfiler.TestMemProfiler();
        Assert.Matches("Spark.*\t\t-1\n", game.Log[^1].Message);
    }

    [Fact]
    public void A_handed_over_table_is_checked_and_the_scripts_own_is_fetched_once()
    {
        using var game = new TestHost();
        new SceneNode().AddComponent<GameMgr>();
        var scripts = new TestScripts();
        scripts.Record("LuaTableConf2CS.TestPreAsset");
        // The doubled braces mark the inserted value, so the single braces of the Lua table stay
        // as text.
        void HandOver(string direction) => LuaUtil.ReceiveLuaTable(scripts.Eval<LuaTable>(
            $$"""
            { LuaType = "PreAsset", Actor = { { id = 1, pos = "1.5;0;-2", dir = "{{direction}}" } }, Building = { { "a" } } }
            """));

        HandOver("0;90;0");
        HandOver("0;90;0");

        // Two tables are handed over, yet the script function that supplies the table to compare
        // with is called once.
        Assert.Single(scripts.CallsOf("LuaTableConf2CS.TestPreAsset"));
        // A direction takes whole numbers, so 90.5 is refused, although a position may hold 1.5.
        Assert.Throws<FormatException>(() => HandOver("0;90.5;0"));
    }

    [Fact]
    public void A_marker_cube_exists_only_while_markers_are_shown()
    {
        using var game = new TestHost();
        game.Spawn("""{ "position": [1, 2, 3], "scale": [9, 9, 9], "components": [{ "type": "DrawGizmos" }] }""");
        game.Step();
        Assert.Null(SceneNode.FindFirst<MeshRenderer>());

        ToolSettings.ShowsMarkers = true;
        game.Step();

        var cube = SceneNode.FindFirst<MeshRenderer>()!;
        // The cube takes the node's position but not its scale of 9: its world size is 5.
        Assert.Equal((new Vector3(1, 2, 3), new Vector3(5)), (cube.Transform.Position, cube.Transform.WorldScale));
        Assert.NotNull(cube.Mesh);
    }
}
