using System.Globalization;

namespace xNet;

/// <summary>One row of the message flag table.</summary>
/// <param name="ID">The command id of a request.</param>
/// <param name="IgnoreDisConnect">Above 0: the request is not tracked, so it neither times out nor is resent.</param>
/// <param name="IgnoreCache">Above 0: the request is dropped, not resent, if it is pending at a reconnect.</param>
public sealed record ProtoMsgType(int ID, int IgnoreDisConnect, int IgnoreCache)
{
    const int HeadingLines = 2;

    // Blank lines are skipped: the table ends in a line feed, and its empty last line would fail the whole load.
    internal static IEnumerable<ProtoMsgType> ParseTable(string csv) =>
        from line in csv.Split('\n').Skip(HeadingLines)
        where !string.IsNullOrWhiteSpace(line)
        let fields = line.Split(',')
        select new ProtoMsgType(Number(fields[0]), Number(fields[1]), Number(fields[2]));

    static int Number(string field) => int.Parse(field, CultureInfo.InvariantCulture);
}
