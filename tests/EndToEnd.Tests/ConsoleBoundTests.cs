/*
 * Feeds one ConsoleBound first a flood of lines of one kind and then more text than its bound
 * allows, and checks what reaches the StringWriter that stands in for the console, with a run log
 * and without.
 */
using Launcher;

namespace EndToEnd.Tests;

public sealed class ConsoleBoundTests
{
    // A run whose log could not be opened has only the console, which does not send the reader to a log.
    [Theory]
    [InlineData(true, "the run log has them all.)", "the rest are in the run log only.")]
    [InlineData(false, "counted from here on.)", "the run has no log: the rest are not shown.")]
    public void A_console_takes_the_first_lines_of_a_kind_then_their_count_and_stops_at_its_bound(
        bool hasRunLog, string countedFromHere, string full)
    {
        var console = new StringWriter();
        var bound = new ConsoleBound(console, hasRunLog);

        // Lines that differ only in their number are one kind: three are shown, and then counts,
        // such as those at 10 and at 1000.
        for (var i = 1; i <= 1000; i++)
            bound.Write($"[Error] The task {i} was stopped");
        bound.Write("[Error] Another failure");
        var told = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal(["[Error] The task 1 was stopped", "[Error] The task 2 was stopped", "[Error] The task 3 was stopped"], told[..3]);
        Assert.EndsWith(countedFromHere, told[3].TrimEnd('\r'), StringComparison.Ordinal);
        Assert.Contains("10 lines of this kind so far", told[4], StringComparison.Ordinal);
        Assert.Contains("1000 lines of this kind so far", told[^2], StringComparison.Ordinal);
        Assert.Equal("[Error] Another failure", told[^1].TrimEnd('\r'));

        var line = new string('x', 64 << 10);
        // Changing letters set neighbouring lines apart in kind, so the bound on size is what
        // stops them. At 64 KiB and more each, they come to over twice MostBytes.
        for (var i = 0; i < 2 * ConsoleBound.MostBytes / line.Length; i++)
            bound.Write(i + new string((char)('a' + i % 26), 100) + i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture) + line);
        Assert.InRange(console.ToString().Length, 0, ConsoleBound.MostBytes + (128 << 10));
        Assert.EndsWith(full, console.ToString().TrimEnd(), StringComparison.Ordinal);
    }
}
