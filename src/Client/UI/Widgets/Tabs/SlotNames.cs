using System.Globalization;

namespace ZARN;

/// <summary>Tabs and line-up slots are named by their number.</summary>
static class SlotNames
{
    /// <exception cref="FormatException">The name is no number.</exception>
    public static int SlotNumber(this Transform slot) => int.Parse(slot.Name, CultureInfo.InvariantCulture);
}
