/*
 * Holds the views to column positions written out by hand. For each layout, Row makes two rows of
 * cells with distinct values, Lay writes them as a Lua table and fetches the view, and the test
 * calls each listed accessor by reflection. Two further tests lay cells of their own to check
 * flags and effect vectors. Lay must put the table in place before it fetches the view.
 */
using System.Globalization;
using ZARN.Config;

namespace ZARN.Tests;

/// <summary>
/// The views read the tables that the scripts hold under the names, and at the cells, that the tables are made with. The
/// layouts below are written out by hand, so that a view whose own declaration of a column went astray cannot lay out the
/// very cells that it then reads back.
/// </summary>
public sealed class TableLayoutTests : ConfigTest
{
    /// <summary>
    /// Row and Expected choose a cell's value by this kind. A flag has just one value that counts
    /// as set, so its cell holds 1 in each row.
    /// </summary>
    enum Kind { Int, Float, Text, Flag }

    /// <summary>
    /// Offset counts from the row's first cell, so an offset of 2 in a row that starts at cell 1
    /// means cell 3. Offset 0 is the ID, which the test checks for each view without its being
    /// listed.
    /// </summary>
    sealed record Layout(Type View, string Table, params (string Column, int Offset, Kind Kind)[] Columns);

    /// <summary>
    /// Each view may stand here only once, because the test looks its layout up by name and expects
    /// a single match. Gaps between offsets are cells without a listed accessor; they are filled
    /// with numbers that no column expects.
    /// </summary>
    static readonly Layout[] Layouts =
    [
        new(typeof(TableAistate), "Aistate", ("StateName", 2, Kind.Text)),
        new(typeof(TableAnimationClipEvent), "AnimationClipEvent", ("fileName", 1, Kind.Text), ("clipName", 2, Kind.Text),
            ("time", 3, Kind.Float), ("functionName", 4, Kind.Text), ("intParameter", 5, Kind.Int), ("stringParameter", 6, Kind.Text),
            ("floatParameter", 7, Kind.Float)),
        new(typeof(TableAnimationSoundBank), "AnimationSoundBank", ("BankName", 1, Kind.Text), ("HeroId", 2, Kind.Text)),
        new(typeof(TableArtifact), "LegendaryWeaponBase", ("Name", 1, Kind.Text), ("DetailDescript", 2, Kind.Text),
            ("Icon", 4, Kind.Text), ("Quality", 5, Kind.Int)),
        new(typeof(TableAvatarInfo), "AvatarInfo", ("HeroDrawing", 1, Kind.Text), ("BattleModel", 4, Kind.Text),
            ("BattleModelScale", 5, Kind.Float), ("ShowModel", 6, Kind.Text), ("Scale", 7, Kind.Float), ("LobbyModel", 8, Kind.Text),
            ("HeadIconBattle", 11, Kind.Text), ("SelfRadius", 12, Kind.Float), ("SelfHeight", 13, Kind.Float),
            ("BoxSize", 14, Kind.Text), ("BoxOffset", 15, Kind.Text), ("MainUIModel2d", 17, Kind.Text),
            ("StoryModel2d", 20, Kind.Text), ("PetID", 36, Kind.Int), ("PetOffset", 37, Kind.Text)),
        new(typeof(TableBSMDungeon), "BSMDungeon", ("SceneStencilId", 14, Kind.Int)),
        new(typeof(TableBattleType), "BattleType", ("AutoSwitch", 2, Kind.Int), ("ReviseID", 3, Kind.Int),
            ("ReviseIDAuto", 5, Kind.Int), ("ReviseIDSpeed", 6, Kind.Int), ("ReplaceExitBtnWithSkip", 7, Kind.Int),
            ("ShowPVPTopBar", 9, Kind.Int), ("LoadingWndName", 10, Kind.Text), ("IsTeam", 20, Kind.Flag)),
        new(typeof(TableBoneDefine), "BoneDefine", ("Path", 1, Kind.Text)),
        new(typeof(TableChampionMain), "ChampionMain", ("DuanName", 2, Kind.Text), ("RankScenes", 14, Kind.Text)),
        new(typeof(TableCharactername), "Charactername", ("CharacterID", 1, Kind.Text), ("CharacterName", 2, Kind.Text)),
        new(typeof(TableCoreItem), "CoreItem", ("Name", 1, Kind.Text), ("Icon", 5, Kind.Text), ("Quality", 7, Kind.Int)),
        new(typeof(TableCoreStone), "CoreStone", ("Quality", 3, Kind.Int), ("Rare", 7, Kind.Flag), ("Name", 10, Kind.Text),
            ("Icon", 13, Kind.Text)),
        new(typeof(TableDestinyCardBase), "DestinyCardBase", ("ItemID", 1, Kind.Int), ("Type", 3, Kind.Int),
            ("Quality", 4, Kind.Int), ("SmallIcon", 8, Kind.Text)),
        new(typeof(TableDeviceGraphicsLevelAndroid), "DeviceGraphicsLevelAndroid", ("DeviceName", 1, Kind.Text),
            ("GraphicLevel", 2, Kind.Int)),
        new(typeof(TableDeviceGraphicsLevelAndroidGPU), "DeviceGraphicsLevelAndroidGPU", ("GraphicsDeviceName", 1, Kind.Text),
            ("GraphicLevel", 2, Kind.Int)),
        new(typeof(TableDeviceGraphicsLevelIOS), "DeviceGraphicsLevelIOS", ("DeviceName", 1, Kind.Text),
            ("GraphicLevel", 2, Kind.Int)),
        new(typeof(TableErrorCode), "ErrorCode", ("info", 1, Kind.Text)),
        new(typeof(TableExpansionDungeon), "ExpansionDungeon", ("DungeonName", 12, Kind.Text), ("SceneStencilID", 36, Kind.Int)),
        new(typeof(TableFateCardBase), "FateCardBase", ("ItemID", 1, Kind.Int), ("Type", 3, Kind.Int), ("Quality", 4, Kind.Int),
            ("Cost", 5, Kind.Int), ("InitialStar", 7, Kind.Int), ("SmallIcon", 15, Kind.Text)),
        new(typeof(TableFateCardItem), "FateCardItem", ("Name", 1, Kind.Text), ("DetailDescript", 2, Kind.Text),
            ("Icon", 3, Kind.Text), ("Quality", 4, Kind.Int), ("IsSell", 5, Kind.Int), ("Price", 6, Kind.Text),
            ("SystemBase", 7, Kind.Text), ("SortId", 8, Kind.Int), ("SortType", 9, Kind.Int)),
        new(typeof(TableFormationCustom), "FormationCustom", ("Type", 1, Kind.Int), ("Path", 2, Kind.Text),
            ("Position", 3, Kind.Text), ("Rotation", 4, Kind.Text), ("Scale", 5, Kind.Text)),
        new(typeof(TableFragment), "Fragment", ("Name", 1, Kind.Text), ("DetailDescript", 2, Kind.Text), ("Icon", 3, Kind.Text),
            ("Quality", 4, Kind.Int), ("Fragment_type", 5, Kind.Int), ("CompleteCardId", 11, Kind.Text)),
        new(typeof(TableFxInfo), "FxInfo", ("Path", 1, Kind.Text), ("BindType", 3, Kind.Int), ("BindAnimation", 4, Kind.Text),
            ("BindBone", 5, Kind.Text), ("Duration", 6, Kind.Float), ("isFightHide", 10, Kind.Int), ("PositionXCoef", 12, Kind.Int)),
        new(typeof(TableFxInfoDynamic), "FxInfoDynamic", ("Path", 1, Kind.Text)),
        new(typeof(TableFxInfoHero), "FxInfoHero", ("BindBone", 3, Kind.Text)),
        new(typeof(TableHeadFrame), "HeadFrame", ("IconRes", 8, Kind.Text), ("SpecialEffects", 9, Kind.Text)),
    ];

    /// <summary>
    /// Hands over names instead of layouts, since a string is something the test runner can show
    /// and store for each case.
    /// </summary>
    public static TheoryData<string> Views() => [.. Layouts.Select(layout => layout.View.Name)];

    [Theory]
    [MemberData(nameof(Views))]
    public void A_view_reads_its_table_s_columns_at_their_cells_in_each_row(string viewName)
    {
        var layout = Layouts.Single(layout => layout.View.Name == viewName);
        // Leaves two unused cells after the last column. For Aistate, whose last offset is 2, that
        // makes a width of 5, with rows at cells 1 and 6. The view must therefore take the width
        // from the table.
        var width = layout.Columns.Max(column => column.Offset) + 3;
        var view = Lay(layout.View, layout.Table, width, [Row(layout, width, 0), Row(layout, width, 1)]);

        Assert.Equal(layout.Table, view.TableName);
        // Lua lists start at 1, so the second row starts at 1 plus the width. Reading it too shows
        // that an accessor adds its offset to the given cell and does not always read the first
        // row.
        foreach (var (row, firstCell) in new[] { (0, 1), (1, 1 + width) })
        {
            Assert.Equal(Id(row), view.ID(firstCell));
            foreach (var (column, offset, kind) in layout.Columns)
            {
                // The parameter type is named so that the overload taking a cell index is found.
                var accessor = layout.View.GetMethod(column, [typeof(int)]);
                // A renamed or missing accessor would otherwise fail as a null reference without
                // saying which column it was.
                Assert.True(accessor != null, $"{viewName} has no column {column}");
                Assert.Equal(Expected(kind, offset, row), accessor.Invoke(view, [firstCell]));
            }
        }
    }

    [Fact]
    public void A_flag_is_set_only_by_a_cell_of_exactly_1()
    {
        // 21 cells reach just as far as offset 20, where IsTeam is read.
        var cells = new object[21];
        Array.Fill(cells, 0);
        cells[0] = 1;
        // A 2 is neither 0 nor 1, so a flag that took any number but 0 as set would fail here.
        cells[20] = 2;
        var battleTypes = (TableBattleType)Lay(typeof(TableBattleType), "BattleType", 21, [cells]);
        // The array can be used again because Lay has already written the first table out as text.
        // Cell 7 is where Rare is read.
        cells[7] = 2;
        var stones = (TableCoreStone)Lay(typeof(TableCoreStone), "CoreStone", 21, [cells]);

        Assert.Equal((false, false), (battleTypes.IsTeam(1), stones.Rare(1)));
    }

    [Fact]
    public void The_effect_vectors_are_read_from_their_own_cells()
    {
        // Fourteen cells with zeros around the two vectors, so a read from a neighbouring cell
        // cannot give the expected numbers.
        var effect = new object[14];
        Array.Fill(effect, 0);
        (effect[0], effect[7], effect[8]) = (1, "{1:2:3}", "{4:5:6}");
        var effects = (TableFxInfo)Lay(typeof(TableFxInfo), "FxInfo", effect.Length, [effect]);

        // This table separates the numbers by semicolons where the other uses colons, and one
        // vector has no braces; both forms must be read.
        var hero = new object[7];
        Array.Fill(hero, 0);
        (hero[0], hero[4], hero[5]) = (1, "7;8;9", "{10;11;12}");
        var heroEffects = (TableFxInfoHero)Lay(typeof(TableFxInfoHero), "FxInfoHero", hero.Length, [hero]);

        Assert.Equal([new(1, 2, 3), new(4, 5, 6), new(7, 8, 9), new(10, 11, 12)],
            [effects.LocalScale(1), effects.LocalEulerAngles(1), heroEffects.LocalPosition(1), heroEffects.LocalEulerAngles(1)]);
    }

    /// <summary>
    /// The two rows get the ids 5 and 9.
    /// </summary>
    static int Id(int row) => 5 + row * 4;

    /// <summary>A value of the column's kind that only this cell of this row holds; every other cell holds a number of its own.</summary>
    static object Expected(Kind kind, int offset, int row) => kind switch
    {
        Kind.Int => 100 * (row + 1) + offset,
        Kind.Float => 100 * (row + 1) + offset + 0.5f,
        Kind.Text => $"cell {row}.{offset}",
        _ => true,
    };

    /// <summary>
    /// Fills the row with negative numbers first, then sets the ID and the listed columns over
    /// them. In row 1 the filler at offset 3 is -2003, while an int column there would hold 203 and
    /// a float column 203.5. A misplaced read therefore never meets an expected value, save that
    /// flags share their 1.
    /// </summary>
    static object[] Row(Layout layout, int width, int row)
    {
        var cells = Enumerable.Range(0, width).Select(offset => (object)(-1000 * (row + 1) - offset)).ToArray();
        cells[0] = Id(row);
        foreach (var (_, offset, kind) in layout.Columns)
            cells[offset] = kind == Kind.Flag ? 1 : Expected(kind, offset, row);
        return cells;
    }

    /// <summary>Puts the rows into the scripts' tables under the given name, and has the view of that type read them.</summary>
    TableBase Lay(Type view, string table, int width, object[][] rows)
    {
        // The rows are joined into one flat list, since the table knows its rows only by
        // col_count.
        var cells = string.Join(", ", rows.SelectMany(row => row).Select(Literal));
        Scripts.Run($"ConfigMgr.config_dict[\"{table}\"] = {{ col_count = {width}, {cells} }}");
        // Drops a view that ConfigMgr may have kept for this type, so that the next call makes one
        // on the table just written.
        ConfigMgr.Instance.Remove(view);
        // The view type is known only at run time, so the generic method has to be closed over it
        // by reflection.
        return (TableBase)typeof(ConfigMgr).GetMethod(nameof(ConfigMgr.GetTable))!.MakeGenericMethod(view)
            .Invoke(ConfigMgr.Instance, null)!;
    }

    /// <summary>
    /// Numbers are written in the invariant culture, because a decimal comma would split one cell
    /// into two. A float keeps at least one decimal, as in 103.5. Text is quoted without escaping,
    /// so cells must hold no quotes, backslashes or line breaks.
    /// </summary>
    static string Literal(object cell) => cell switch
    {
        string text => $"\"{text}\"",
        float number => number.ToString("0.0##", CultureInfo.InvariantCulture),
        _ => Convert.ToString(cell, CultureInfo.InvariantCulture)!,
    };
}
