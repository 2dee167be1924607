using System.Globalization;

namespace xNet;

/// <summary>One row of the message flag table.</summary>
/// <param name="ID">The command id of a request.</param>
/// <param name="IgnoreDisConnect">Above 0: the request is not tracked, so it neither times out nor is resent.</param>
/// <param name="IgnoreCache">Above 0: the request is dropped, not resent, if it is pending at a reconnect.</param>
public sealed record ProtoMsgType(int ID, int IgnoreDisConnect, int IgnoreCache)
{
    const int HeadingLines = 2;

    /// <summary>The rows from the third line on. A line that is no row fails the load there, the rows before it kept.</summary>
    internal static IEnumerable<ProtoMsgType> ParseTable(string csv)
    {
        // The table ends in a line feed, and the empty line after it would fail a table that is whole.
        var lines = csv.EndsWith('\n') ? csv[..^1].Split('\n') : csv.Split('\n');
        foreach (var line in lines.Skip(HeadingLines))
        {
            var fields = line.Split(',');
            yield return new ProtoMsgType(Number(fields[0]), Number(fields[1]), Number(fields[2]));
        }
    }

    static int Number(string field) => int.Parse(field, CultureInfo.InvariantCulture);
}
