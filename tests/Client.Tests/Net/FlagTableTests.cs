/*
 * Feeds small comma-separated tables to the xNet parser and the monitor's loader, each behind the
 * same two heading lines, to pin which rows load and which input throws.
 */
using xNet;

namespace Client.Tests.Net;

public sealed class FlagTableTests
{
    const string Headings = "ID,IgnoreDisConnect,IgnoreCache\nint,int,int\n";

    /// <summary>
    /// Spaces, carriage returns, a fourth column and a missing last newline are all tolerated;
    /// headings alone give zero rows.
    /// </summary>
    [Theory]
    [InlineData("3003,0,1\n3007,1,0,remark\n", 2)]
    [InlineData(" 3003 , 0 , 1\r\n3007,1,0\r\n", 2)]
    [InlineData("3003,0,1", 1)]
    [InlineData("", 0)]
    public void A_whole_table_loads_every_row(string rows, int count)
    {
        var loaded = ProtoMsgType.ParseTable(Headings + rows).ToList();

        Assert.Equal(count, loaded.Count);
        if (count > 0)
            Assert.Equal(new ProtoMsgType(3003, 0, 1), loaded[0]);
    }

    [Theory]
    [InlineData("3003,0,1\n\n3007,1,0\n")]
    [InlineData("3003,0,1\nabc,1,0\n3007,1,0\n")]
    [InlineData("3003,0,1\n3007,1\n")]
    public void A_line_that_is_no_row_fails_the_load_and_keeps_the_rows_before_it(string rows)
    {
        var loaded = new List<ProtoMsgType>();

        Assert.ThrowsAny<Exception>(() =>
        {
            // Rows are collected one at a time because ToList would lose 3003 when the next line
            // throws.
            foreach (var row in ProtoMsgType.ParseTable(Headings + rows))
                loaded.Add(row);
        });
        Assert.Equal([new ProtoMsgType(3003, 0, 1)], loaded);
    }

    [Fact]
    public void An_id_given_twice_fails_the_load()
    {
        var monitor = new xNetMonitor(null!);

        // Both rows parse on their own, so only the repeated 3003 can raise this.
        Assert.Throws<ArgumentException>(() => monitor.LoadProtoMsgTypes(Headings + "3003,0,1\n3003,1,0\n"));
    }
}
