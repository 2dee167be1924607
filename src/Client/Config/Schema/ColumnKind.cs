namespace ZARN.Config;

/// <summary>What a column's cells hold. All but <see cref="Float"/> and <see cref="Text"/> are Lua integers.</summary>
public enum ColumnKind
{
    Int,
    UInt,
    Float,
    Text,

    /// <summary>True when the cell is exactly 1.</summary>
    Flag,
}
