namespace ZARN.Config;

/// <summary>
/// Reads the cells of a Lua table's array part in place. Cells count from 1; one outside the array is 0 or no text.
/// </summary>
public interface ITableTools
{
    /// <summary>The low 32 bits of the cell, whatever it holds.</summary>
    int GetInt(int index);

    double GetDouble(int index);

    long GetLong(int index);

    string? GetString(int index);
}
