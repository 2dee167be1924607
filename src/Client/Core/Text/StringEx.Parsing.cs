/*
 * Reads the designers' text form back into vectors, quaternions, colours, lists and maps. Vectors
 * and quaternions share ParseComponents, which fills a Vector4 that the caller then narrows to its
 * own type. Colours are read apart, because their channels are scaled and a bad number is refused
 * without a log entry. These readers report failure through their return value, whereas lists and
 * maps drop what they cannot use and come back empty for null.
 */
namespace KCommon;

public static partial class StringEx
{
    const int ShortestColorText = 9;

    public static bool ParseVector2(string text, out Vector2 result, char separator = Spriter1)
    {
        var parsed = ParseComponents(text, separator, 2, out var components);
        result = components.AsVector2();
        return parsed;
    }

    public static bool ParseVector3(string text, out Vector3 result, char separator = Spriter1)
    {
        var parsed = ParseComponents(text, separator, 3, out var components);
        result = components.AsVector3();
        return parsed;
    }

    public static bool ParseVector4(string text, out Vector4 result, char separator = Spriter1) =>
        ParseComponents(text, separator, 4, out result);

    public static bool ParseQuaternion(string text, out Quaternion result, char separator = Spriter1)
    {
        var parsed = ParseComponents(text, separator, 4, out var components);
        result = components.AsQuaternion();
        return parsed;
    }

    /// <summary>Reads four channels in 0..255.</summary>
    public static bool ParseColor(string text, out Color result, char separator = Spriter1)
    {
        result = default;
        var bare = StripBrackets(text);
        // The length is counted after the brackets are gone: "(255,0,0,0)" leaves nine characters
        // and passes.
        if (bare.Length < ShortestColorText || bare.Split(separator) is not [var red, var green, var blue, var alpha])
            return false;

        if (!float.TryParse(red, out var r) || !float.TryParse(green, out var g)
            || !float.TryParse(blue, out var b) || !float.TryParse(alpha, out var a))
            return false;

        // "255,51,0,255" becomes (1, 0.2, 0, 1). Larger or negative channels are not clamped.
        result = new Color(r / byte.MaxValue, g / byte.MaxValue, b / byte.MaxValue, a / byte.MaxValue);
        return true;
    }

    /// <summary>
    /// Empty entries go before trimming, so "a,,b" gives two items but "a, ,b" gives three, the
    /// middle one empty.
    /// </summary>
    public static List<string> ParseList(string? text, char separator = Spriter1) =>
        [.. (text ?? "").Trim().Split(separator, StringSplitOptions.RemoveEmptyEntries).Select(part => part.Trim())];

    /// <summary>Skips malformed entries; of two with one key the first wins.</summary>
    public static Dictionary<string, string> ParseMap(string? text, char pairSeparator = Spriter2, char entrySeparator = Spriter1)
    {
        var map = new Dictionary<string, string>();
        foreach (var entry in (text ?? "").Split(entrySeparator))
        {
            // An entry must split into exactly two parts: "a:1,b,c:2:3,a:4" yields only a = 1.
            if (entry.Split(pairSeparator) is [var key, var value])
                map.TryAdd(key.Trim(), value.Trim());
        }

        return map;
    }

    /// <summary>
    /// A wrong count returns false with all components zero and logs nothing. A malformed number is
    /// logged, and the components read before it stay set: "1,x,3" returns false with (1, 0, 0) in
    /// the out value.
    /// </summary>
    static bool ParseComponents(string text, char separator, int count, out Vector4 components)
    {
        components = default;
        var parts = StripBrackets(text).Split(separator);
        if (parts.Length != count)
            return false;

        try
        {
            for (var i = 0; i < count; i++)
                components[i] = float.Parse(parts[i]);
            return true;
        }
        catch (FormatException failure)
        {
            Log.Exception(failure);
            return false;
        }
    }

    /// <summary>
    /// Removes round brackets wherever they stand, not just at the ends.
    /// </summary>
    static string StripBrackets(string text) => text.Trim().RemoveString(FBracket1.ToString(), BBracket1.ToString());
}
