namespace ZARN.Config;

/// <summary>The paths that street characters walk.</summary>
public sealed class TableStreetPath : TableBase
{
    public StreetPath GetRow(int row) => Fill(new StreetPath(), row);
}
