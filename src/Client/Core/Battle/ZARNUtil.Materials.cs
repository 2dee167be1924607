namespace ZARN;

public static partial class ZARNUtil
{
    const int SlotsPerNode = 100;

    static readonly Dictionary<int, PropertyBlock> dic_Material = new(20);

    /// <summary>The values set so far for one material slot of a renderer's node.</summary>
    public static PropertyBlock GetMpb(Renderer renderer, int materialIndex)
    {
        var key = renderer.Node.InstanceId * SlotsPerNode + materialIndex;
        if (!dic_Material.TryGetValue(key, out var block))
            dic_Material[key] = block = new PropertyBlock();
        return block;
    }

    public static void MaterialSetFloat(Renderer renderer, string name, float value, int materialIndex = 0)
    {
        GetMpb(renderer, materialIndex).SetFloat(name, value);
        ApplyBlock(renderer, materialIndex);
    }

    public static void MaterialSetVector(Renderer renderer, string name, Vector4 value, int materialIndex = 0)
    {
        GetMpb(renderer, materialIndex).SetVector(name, value);
        ApplyBlock(renderer, materialIndex);
    }

    public static void MaterialSetColor(Renderer renderer, string name, Color value, int materialIndex = 0)
    {
        GetMpb(renderer, materialIndex).SetColor(name, value);
        ApplyBlock(renderer, materialIndex);
    }

    /// <summary>Lets the material's own value show again.</summary>
    // Without it a pooled model keeps the values that the unit before it set, as blocks are never dropped one by one.
    public static void MaterialUnset(Renderer renderer, string name, int materialIndex = 0)
    {
        GetMpb(renderer, materialIndex).Remove(name);
        renderer.SlotProperties(materialIndex).Remove(name);
    }

    public static void ClearMaterialBlocks() => dic_Material.Clear();

    static void ApplyBlock(Renderer renderer, int materialIndex) =>
        renderer.SlotProperties(materialIndex).CopyFrom(GetMpb(renderer, materialIndex));
}
