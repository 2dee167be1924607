namespace ZARN;

public static partial class ZARNUtil
{
    const int SlotsPerNode = 100;

    // Room for every value that the battle's looks set on one slot: the tints, the rim, the light, the fade and the rest,
    // about fifteen names. Room for only those that a fighter's set-up foresaw left a fighter whose buff had added a value
    // to grow both the block and the renderer's copy at its death's fade, in a frame of the rounds.
    const int ValuesPerSlot = 16;

    static readonly Dictionary<int, PropertyBlock> dic_Material = new(20);

    // The blocks of the last battle, emptied: every battle sets values on about as many slots again, and a block grows
    // room for its values as they are set.
    static readonly Stack<PropertyBlock> spareBlocks = new(20);

    /// <summary>The values set so far for one material slot of a renderer's node.</summary>
    public static PropertyBlock GetMpb(Renderer renderer, int materialIndex)
    {
        var key = renderer.Node.InstanceId * SlotsPerNode + materialIndex;
        if (!dic_Material.TryGetValue(key, out var block))
            dic_Material[key] = block = spareBlocks.TryPop(out var spare) ? spare : new PropertyBlock();
        return block;
    }

    /// <summary>Makes room ahead for all the values of a slot, and for the renderer's copy of them; the values stay.</summary>
    public static void ReadySlotRoom(Renderer renderer, int materialIndex)
    {
        GetMpb(renderer, materialIndex).EnsureRoom(ValuesPerSlot);
        renderer.SlotProperties(materialIndex).EnsureRoom(ValuesPerSlot);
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

    /// <summary>Forgets every slot's values. The blocks are emptied and kept for the slots that the next battle sets.</summary>
    public static void ClearMaterialBlocks()
    {
        foreach (var block in dic_Material.Values)
        {
            block.Clear();
            spareBlocks.Push(block);
        }
        dic_Material.Clear();
    }

    static void ApplyBlock(Renderer renderer, int materialIndex) =>
        renderer.SlotProperties(materialIndex).CopyFrom(GetMpb(renderer, materialIndex));
}
