namespace Engine;

/// <summary>The names of the sorting layers. A layer's number is its place here, and higher ones draw later.</summary>
public static class SortingLayers
{
    public const string Default = "Default";

    static string[] names = [Default];

    static SortingLayers() => FrameLoop.Resetting += () => Define();

    /// <summary>Names the layers above the default one, from the lowest up.</summary>
    public static void Define(params string[] layers) => names = [Default, .. layers];

    /// <summary>An unknown name is the default layer.</summary>
    public static int NumberOf(string? name) => Math.Max(0, Array.IndexOf(names, name));

    public static string NameOf(int number) => (uint)number < names.Length ? names[number] : Default;
}
