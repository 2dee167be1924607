/// <summary>Membership and concatenation for arrays. Not extensions: they would hide the framework's of the same names.</summary>
public static class ArrayEx
{
    public static bool Contains<T>(T[] array, T value) => value != null && Array.IndexOf(array, value) >= 0;

    public static T[] Concat<T>(T[] first, T[] second) => [.. first, .. second];
}
