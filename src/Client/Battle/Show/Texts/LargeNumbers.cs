using System.Globalization;

namespace ZARN;

/// <summary>From a million on, numbers are shown in ten thousands beside a mark that says so.</summary>
static class LargeNumbers
{
    const long Threshold = 1_000_000;
    const long TenThousand = 10_000;

    public static bool NeedsMark(long value) => value >= Threshold;

    public static string Text(long value) =>
        (NeedsMark(value) ? value / TenThousand : value).ToString(CultureInfo.InvariantCulture);
}
