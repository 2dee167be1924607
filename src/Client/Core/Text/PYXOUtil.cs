/// <summary>Splits configuration fields, and searches a hierarchy by name.</summary>
public static class PYXOUtil
{
    public const char c_semicolon = ';';

    public static string[] SplitConfField(string text) => text.Split(c_semicolon);

    /// <summary>
    /// Takes whole numbers only: "1;2;3" gives (1, 2, 3), while "1.5;2;3" throws a FormatException.
    /// </summary>
    public static Vector3 ConverVector3Int(string text) => ParseVector(text, part => int.Parse(part));

    public static Vector3 ConverVector3Float(string text) => ParseVector(text, float.Parse);

    public static Transform? FindChildRecursively(this Transform transform, string name) =>
        transform == null ? throw new ArgumentNullException(nameof(transform)) : FindRecursively(transform, name);

    public static Transform? FindRecursively(Transform transform, string name) => transform.GetChildRecurse(name);

    /// <summary>
    /// Uses the first three fields and ignores the rest; fewer than three throw an
    /// IndexOutOfRangeException, and an exception from the parser passes on to the caller.
    /// </summary>
    static Vector3 ParseVector(string text, Func<string, float> parse)
    {
        var parts = SplitConfField(text);
        return new Vector3(parse(parts[0]), parse(parts[1]), parse(parts[2]));
    }
}
