using System.Globalization;
using System.Reflection;

namespace ZARN.Config;

/// <summary>
/// A typed view of a configuration table that the scripts hold: a flat run of cells, <see cref="ColCount"/> to a row, sorted by
/// the id in each row's first cell. A row is named by the index of that cell; what lies outside the table is 0 or no text.
/// </summary>
public class TableBase
{
    public const int NoRow = -1;

    const string m_lua_config_get_table = "ConfigMgr.GetTable";
    const string m_lua_config_dict = "ConfigMgr.config_dict.";

    readonly ITableTools tools;
    readonly string m_table_name;
    readonly int m_col_count;
    readonly int m_size;

    // Keeps the cells in memory for as long as anyone holds the view, even after the scripts have swapped the table.
    readonly LuaTable table;

    /// <param name="table_name">Null for the name that the view's class declares.</param>
    public TableBase(string? table_name = null)
    {
        m_table_name = table_name ?? TableSchema.TableNameOf(GetType());
        var state = LuaUtil.RequiredState;
        LuaUtil.CallCS2Lua(m_lua_config_get_table, m_table_name);
        table = state.GetTable(m_lua_config_dict + m_table_name)
            ?? throw new InvalidOperationException($"The scripts have no configuration table {m_table_name}.");
        m_col_count = Convert.ToInt32(table["col_count"], CultureInfo.InvariantCulture);
        if (m_col_count < 1)
            throw new InvalidDataException($"The configuration table {m_table_name} has no positive col_count.");

        TableTools reader = nint.Size == sizeof(long) ? new Table64bitTools(table.Address) : new Table32bitTools(table.Address);
        // The raw length ran on past the array part into the hash part as far as a script's keys led it, and came back cut
        // to 32 bits: a table of four cells counted a billion rows, or fewer than none. Only the array part's cells count.
        m_size = reader.CellsOfArray(table.Length);
        tools = reader;
    }

    public string TableName => m_table_name;

    /// <summary>The tools, where addresses are 64 bits wide: there the constructor makes no other kind.</summary>
    Table64bitTools Wide => (Table64bitTools)tools;

    public int ColCount => m_col_count;

    /// <summary>The number of cells.</summary>
    public int Size => m_size;

    public int RowCount => m_size / m_col_count;

    /// <summary>The first cell of every row, in table order.</summary>
    public IEnumerable<int> Rows => Enumerable.Range(0, RowCount).Select(row => row * m_col_count + 1);

    public static bool IsString(nint slot) => TableTools.IsString(slot);

    public static bool IsShortString(nint slot) => TableTools.IsShortString(slot);

    /// <summary>The first cell of the row with this id, or -1. A miss is never logged.</summary>
    public int GetRowIndex(int id, bool show_log = true) => Find(id, 1, m_size - m_col_count + 1);

    public int GetRowIndex(uint id, bool show_log = true) => GetRowIndex((int)id, show_log);

    public int GetRowIndex(string? id) => GetRowIndex(KHashUtil.GetLowerStrHash(id));

    /// <summary>Searches the rows whose first cells lie from low to high; ids compare as unsigned numbers.</summary>
    public int Find(int id, int low, int high)
    {
        var lowRow = (Math.Max(low, 1) - 1) / m_col_count;
        var highRow = low > high || high < 1 || m_size == 0 ? -1 : (Math.Min(high, m_size) - 1) / m_col_count;
        while (lowRow <= highRow)
        {
            var middle = lowRow + (highRow - lowRow) / 2;
            var cell = middle * m_col_count + 1;
            var found = GetUInt(cell);
            if (found == (uint)id)
                return cell;
            if (found < (uint)id)
                lowRow = middle + 1;
            else
                highRow = middle - 1;
        }

        return NoRow;
    }

    public int ID(int row_index) => GetInt(row_index);

    // Each read goes through the 64-bit tools' own, sealed type where addresses are 64 bits wide, which the compiler knows:
    // the call then compiles to a few plain loads, where the interface call and the virtual one within it took most of a
    // read's time.
    public int GetInt(int index) => !Holds(index) ? 0 : nint.Size == sizeof(long) ? Wide.GetInt(index) : tools.GetInt(index);

    public uint GetUInt(int index) => (uint)GetInt(index);

    public long GetLong(int index) =>
        !Holds(index) ? 0 : nint.Size == sizeof(long) ? Wide.GetLong(index) : tools.GetLong(index);

    public double GetDouble(int index) =>
        !Holds(index) ? 0 : nint.Size == sizeof(long) ? Wide.GetDouble(index) : tools.GetDouble(index);

    public float GetFloat(int index) => (float)GetDouble(index);

    public string? GetString(int index) =>
        !Holds(index) ? null : nint.Size == sizeof(long) ? Wide.GetString(index) : tools.GetString(index);

    protected int Int(int row, int offset) => GetInt(Cell(row, offset));

    protected uint UInt(int row, int offset) => GetUInt(Cell(row, offset));

    protected float Float(int row, int offset) => GetFloat(Cell(row, offset));

    protected string? Text(int row, int offset) => GetString(Cell(row, offset));

    protected bool Flag(int row, int offset) => Int(row, offset) == 1;

    /// <summary>Fills the fields of a row object that are marked with <see cref="ColumnAttribute"/>.</summary>
    protected T Fill<T>(T record, int row) where T : class
    {
        foreach (var (field, column) in RowFields<T>.All)
        {
            field.SetValue(record, column.Kind switch
            {
                ColumnKind.Int => CellBoxes.Of(Int(row, column.Offset)),
                ColumnKind.UInt => CellBoxes.Of(UInt(row, column.Offset)),
                ColumnKind.Float => CellBoxes.Of(Float(row, column.Offset)),
                ColumnKind.Flag => CellBoxes.Of(Flag(row, column.Offset)),
                _ => Text(row, column.Offset),
            });
        }

        return record;
    }

    bool Holds(int index) => (uint)(index - 1) < (uint)m_size && table.IsAlive;

    // Neither a missing row nor a table that is too narrow may yield the cell of another row.
    int Cell(int row, int offset) => row >= 1 && offset < m_col_count ? row + offset : 0;

    // A field is set through a boxed value, which it copies. Most cells hold small numbers, so their boxes are made once and
    // shared instead of at each row read in a battle: a box is never written to.
    static class CellBoxes
    {
        const int Cached = 1024;

        static readonly object True = true, False = false, Zero = 0f, One = 1f;
        static readonly object?[] ints = new object?[Cached];
        static readonly object?[] uints = new object?[Cached];

        public static object Of(int value) => (uint)value < Cached ? ints[value] ??= value : value;

        public static object Of(uint value) => value < Cached ? uints[value] ??= value : value;

        public static object Of(bool value) => value ? True : False;

        // By the bits, so that a negative zero keeps its sign.
        public static object Of(float value) => BitConverter.SingleToInt32Bits(value) switch
        {
            0 => Zero,
            0x3F800000 => One,
            _ => value,
        };
    }

    static class RowFields<T>
    {
        public static readonly (FieldInfo Field, TableColumn Column)[] All =
        [
            .. from field in typeof(T).GetFields()
               let column = TableSchema.Declared(field, field.FieldType)
               where column != null
               select (field, column),
        ];
    }
}
