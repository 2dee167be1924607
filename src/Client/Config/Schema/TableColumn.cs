namespace ZARN.Config;

/// <summary>One column of a configuration table; the offset counts cells from the row's id.</summary>
public sealed record TableColumn(string Name, int Offset, ColumnKind Kind);
