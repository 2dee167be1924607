using ZARN.Config;

namespace ZARN.Tests;

public class HostileTableTests : ConfigTest
{
    static ConfigMgr Config => ConfigMgr.Instance;

    // Four cells in the array part, and room in the hash part for the keys that a script adds after them without a rehash.
    static readonly string FourCells =
        "{ col_count = 1, 1, 2, 3, 4, " + string.Join(", ", Enumerable.Range(1, 32).Select(n => $"f{n} = 1")) + " }";

    // By keys that double from the array's end, the raw length runs on into the hash part to a number that the script
    // chooses: under 2^31, at 2^31 and past 2^32.
    [Theory]
    [InlineData(31)]
    [InlineData(32)]
    [InlineData(33)]
    public void A_view_counts_only_the_cells_of_the_array_part(int bits)
    {
        Scripts.Run($"local t = {FourCells} local k = 5 while k < 2^{bits} do t[k] = k k = k * 2 end " +
            "ConfigMgr.config_dict.Hero = t");
        var view = Config.GetTable<TableHero>();
        Assert.Equal(4, view.RowCount);
        Assert.Equal(4, view.Rows.Count());
    }
}
