using System.Globalization;

namespace ZARN;

/// <summary>
/// From a million on, numbers are shown in ten thousands beside a mark that says so. No amount shows more digits than
/// the largest 32-bit one, which is all that the number boxes hold.
/// </summary>
static class LargeNumbers
{
    const long Threshold = 1_000_000;
    const long TenThousand = 10_000;
    const long LargestShown = int.MaxValue;

    public static bool NeedsMark(long value) => value >= Threshold;

    /// <summary>Whether <see cref="Text"/> shows the amount otherwise than its plain digits.</summary>
    public static bool Changes(long value, bool hasMark) => hasMark && NeedsMark(value) || value > LargestShown;

    /// <summary>The text of an amount: in ten thousands only where a mark is there to say so.</summary>
    public static string Text(long value, bool hasMark)
    {
        var shown = hasMark && NeedsMark(value) ? value / TenThousand : value;
        // The server's amounts run to nineteen digits, which overran the boxes into the buttons beside them.
        return Math.Min(shown, LargestShown).ToString(CultureInfo.InvariantCulture);
    }
}
