namespace KCommon;

/// <summary>
/// The text hash that names bundle files, keys object pools and numbers text row ids. It tells neither upper from lower
/// case nor ".", "/" and "\" from "_". Packed content depends on its exact results.
/// </summary>
public static class KHashUtil
{
    const uint Multiplier = 33;
    const int CaseOffset = 0x20;

    static readonly char[] indexTable = [.. Enumerable.Range(0, 256).Select(unit => Fold((char)unit))];

    public static uint GetLowerStrHash(string? str) => GetLowerStrToPreHash(0, str);

    /// <summary>Continues a hash, so that hashing a text in two pieces equals hashing it whole.</summary>
    public static uint GetLowerStrToPreHash(uint hash, string? str)
    {
        foreach (var unit in str.AsSpan())
            hash = unchecked(hash * Multiplier + (unit < indexTable.Length ? indexTable[unit] : unit));
        return hash;
    }

    static char Fold(char unit) => unit switch
    {
        (>= 'A' and <= 'Z') or (>= '\u00C0' and <= '\u00D6') or (>= '\u00D8' and <= '\u00DE') => (char)(unit + CaseOffset),
        '.' or '/' or '\\' => '_',
        _ => unit,
    };
}
