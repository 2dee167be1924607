namespace Engine;

/// <summary>The 32 named layers by which cameras and ray casts choose their nodes.</summary>
[Scriptable]
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int UI = 5;
    public const int Everything = -1;

    static readonly string?[] names = new string?[Count];

    static Layers()
    {
        names[Default] = "Default";
        names[UI] = "UI";
    }

    public static void Define(int layer, string name) => names[layer] = name;

    /// <summary>The layer of that name, or -1.</summary>
    public static int FromName(string name) => Array.IndexOf(names, name);

    public static string NameOf(int layer) => (uint)layer < Count ? names[layer] ?? "" : "";

    /// <summary>The bits of the named layers; unknown names add none.</summary>
    public static int Mask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            if (FromName(name) is >= 0 and var layer)
                mask |= 1 << layer;
        }
        return mask;
    }
}
