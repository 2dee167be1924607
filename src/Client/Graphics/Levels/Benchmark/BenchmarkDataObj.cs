namespace ZARN;

/// <summary>The table of benchmark scores. The first row that matches counts.</summary>
public sealed class BenchmarkDataObj : DataAsset
{
    public BenchmarkData[] data = [];
}
