/*
 * Checks ConfigMgr and its table views against tables held in a Lua state. Tests lay rows with
 * Scripts.Table, or write into ConfigMgr.config_dict as one flat list of cells with col_count
 * cells to a row. A row is known by the index of its first cell, counted from 1, and -1 means no
 * row. ConfigMgr is a singleton that keeps the views it has handed out, so several tests turn on
 * when a kept view is dropped.
 */
using System.Reflection;
using ZARN.Config;

namespace ZARN.Tests;

public class ConfigMgrTests : ConfigTest
{
    static ConfigMgr Config => ConfigMgr.Instance;

    [Fact]
    public void Rows_are_found_by_unsigned_id_or_by_the_hash_of_a_text()
    {
        var view = Scripts.Table<TableAistate>(new { ID = 1 }, new { ID = 5 }, new { ID = "Key" }, new { ID = -1 });

        // Three cells to a row put the four rows at 1, 4, 7 and 10. The ids -1 and uint.MaxValue
        // are the same 32 bits and find the same row, and kEY finds Key because case does not
        // count.
        Assert.Equal([1, 4, 7, 10, 10], [view.GetRowIndex(1), view.GetRowIndex(5), view.GetRowIndex("kEY"),
            view.GetRowIndex(-1), view.GetRowIndex(uint.MaxValue)]);
        Assert.All([0, 3, 6, -2], id => Assert.Equal(-1, view.GetRowIndex(id)));
        // Row 5 starts at cell 4, so the limits 7 and 10 leave it out, while the widest possible
        // limits must not upset the search.
        Assert.Equal((4, -1), (view.Find(5, int.MinValue, int.MaxValue), view.Find(5, 7, 10)));
        Assert.Equal(-1, Config.GetTable<TableHero>().GetRowIndex(0));
        Assert.Empty(Game.Log);
    }

    [Fact]
    public void Every_accessor_reads_the_cell_it_declares_and_nothing_of_a_missing_row()
    {
        // Adding or removing a table view means changing this number.
        Assert.Equal(74, TableSchema.All.Count);
        foreach (var schema in TableSchema.All)
        {
            // Columns that share a cell must agree on whether it is text.
            Assert.All(schema.Columns.GroupBy(column => column.Offset), cell =>
                Assert.Single(cell.DistinctBy(c => c.Kind == ColumnKind.Text)));
            foreach (var accessor in schema.View.GetMethods().Where(method => method.IsDefined(typeof(ColumnAttribute))))
            {
                var column = schema.FindColumn(accessor.Name)!;
                var marked = column.Kind == ColumnKind.Text ? "'1'" : "1";
                // The accessor's own cell holds 1 and the others 7, so reading a neighbour shows
                // up as 7.
                var row =
                    string.Join(",", Enumerable.Range(0, schema.Width).Select(offset => offset == column.Offset ? marked : "7"));
                Scripts.Run($"ConfigMgr.config_dict.{schema.Name} = {{ col_count = {schema.Width}, {row} }}");
                var view = Activator.CreateInstance(schema.View);

                // The accessor stands on both sides only so that a failure names it. A missing row
                // must convert to 0, which for text means null.
                Assert.Equal((accessor, 1, 0), (accessor, Read(1), Read(-1)));

                int Read(int first) => Convert.ToInt32(accessor.Invoke(view, [first]));
            }
        }
    }

    [Fact]
    public void A_view_stays_inside_its_table_whatever_the_scripts_do()
    {
        Scripts.Run("ConfigMgr.config_dict.Hero = { col_count = 2, 1, 11, 2, 22, 3, 33 }");
        var view = Config.GetTable<TableHero>();
        // IfGet reads the cell after the row's first. Cell 7 is one past the six, and int.MaxValue
        // would overflow once an offset is added; both give 0.
        Assert.Equal((11, 0, 0, 0), (view.IfGet(1), view.AvatarID(1), view.GetInt(7), view.IfGet(int.MaxValue)));

        // Makes the table outgrow its storage, drops it from the dictionary, then collects and
        // litters the heap. The view must still find 33 and keep to its six cells, although the
        // script has since filled cell 7.
        Scripts.Run("local t = ConfigMgr.config_dict.Hero; for i = 7, 9999 do t[i] = i end ConfigMgr.config_dict.Hero = nil");
        Scripts.State.CollectGarbage();
        Scripts.Run("for i = 1, 99 do litter = { 8, 8, 8, 8, 8, 8 } end");
        Assert.Equal((33, 0), (view.IfGet(5), view.GetInt(7)));

        LuaMgr.Instance.Shutdown();
        Assert.Equal(0, view.IfGet(5));
    }

    [Fact]
    public void A_table_that_is_missing_or_has_no_width_fails_and_is_tried_again()
    {
        Scripts.Run("function ConfigMgr.GetTable() end");
        Assert.Throws<InvalidOperationException>(Config.GetTable<TableHero>);
        // The first question throws because the table is missing; the same question asked again
        // answers false.
        Assert.Throws<InvalidOperationException>(() => Config.IsLocalizationTexture("a", "b"));
        Assert.False(Config.IsLocalizationTexture("a", "b"));

        Scripts.Run("ConfigMgr.config_dict.Hero = { 1 }");
        Assert.Throws<InvalidDataException>(Config.GetTable<TableHero>);

        // The failed attempt left no view behind, so the same call succeeds once the width is
        // there.
        Scripts.Run("ConfigMgr.config_dict.Hero.col_count = 1");
        Assert.Equal(1, Config.GetTable<TableHero>().RowCount);
    }

    /// <summary>
    /// TableArtifact reads the table LegendaryWeaponBase, so either that name or the class name
    /// without Table drops its view, with case respected.
    /// </summary>
    [Theory]
    [InlineData("LegendaryWeaponBase", true)]
    [InlineData("Artifact", true)]
    [InlineData("artifact", false)]
    public void A_swap_drops_a_view_by_its_table_name_or_its_class_name(string name, bool dropped)
    {
        var (artifacts, heroes) = (Config.GetTable<TableArtifact>(), Config.GetTable<TableHero>());

        Config.RemoveFromList([name]);

        Assert.Equal(dropped, artifacts != Config.GetTable<TableArtifact>());
        Assert.Same(heroes, Config.GetTable<TableHero>());
    }

    [Fact]
    public void Localized_textures_are_gathered_once()
    {
        Scripts.Table<TableLocalizationTexture>(new { ID = 1, TextureDirName = "Title", TextureName = "logo" });
        Assert.False(Config.IsLocalizationTexture("Title", "other"));

        // Empties the table after the first question has gathered its pairs. The answer stays true
        // until Clear, after which the empty table is gathered.
        Scripts.Table<TableLocalizationTexture>();
        Assert.True(Config.IsLocalizationTexture("Title", "logo"));

        Config.Clear();
        Assert.False(Config.IsLocalizationTexture("Title", "logo"));
    }

    [Fact]
    public void A_restart_loads_the_areas_module_in_a_new_state()
    {
        var old = Scripts.Table<TableWar>(new { ID = 1, Type = 4 });
        Game.Folder.Write("streaming/Area/North/Design/Common/Conf/ConfigMgr.lua",
            "ConfigMgr = { GetTable = function() end, config_dict = { War = { col_count = 2, 1, 9 } } }");

        Config.Restart("North");

        // The old view belongs to the closed state and reads 0 instead of its 4; a fresh view
        // reads 9 from the area's module.
        Assert.Equal((0, 9), (old.Type(1), Config.GetTable<TableWar>().Type(1)));
    }
}
