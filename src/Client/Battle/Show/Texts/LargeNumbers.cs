using System.Globalization;

namespace ZARN;

/// <summary>From a million on, an amount is shown in ten thousands beside a mark that says so.</summary>
static class LargeNumbers
{
    public const long Threshold = 1_000_000;
    const long TenThousand = 10_000;

    public static bool NeedsMark(long value) => value >= Threshold;

    /// <summary>The text of an amount: in ten thousands only where a mark is there to say so.</summary>
    public static string Text(long value, bool hasMark) => Shown(value, hasMark).ToString(CultureInfo.InvariantCulture);

    /// <summary>The number that <see cref="Text"/> writes.</summary>
    public static long Shown(long value, bool hasMark) => hasMark && NeedsMark(value) ? value / TenThousand : value;
}
