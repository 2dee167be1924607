/*
 * Collects the materials of three child renderers on creation and, once SetMaterialValue has been
 * called, writes one stored vector to the materials of each layer in every frame. Until that call
 * the materials keep their own values. The flag then stays set, so a later change to a public
 * vector shows from the next frame.
 */
namespace ZARN;

/// <summary>Sets the tiling and offset of the three layers of the fetter heart.</summary>
[Scriptable]
public class FettterHeart : Component
{
    static readonly PropertyId MaskPlacement = "_MaskTex_ST", MainPlacement = "_MainTex_ST";

    public Vector4 v1, v2, v3;

    Material?[] diseMaterials = [], waterMaterials = [], wenliMaterials = [];
    bool enableSetValue;

    public void SetMaterialValue(
        float x1, float y1, float z1, float w1, float x2, float y2, float z2, float w2, float x3, float y3, float z3, float w3)
    {
        (v1, v2, v3) = (new(x1, y1, z1, w1), new(x2, y2, z2, w2), new(x3, y3, z3, w3));
        enableSetValue = true;
    }

    protected override void OnCreated() =>
        (diseMaterials, waterMaterials, wenliMaterials) = (Layer("Low/dise"), Layer("Low/water"), Layer("Low/wenli"));

    protected override void OnFrame()
    {
        if (!enableSetValue)
            return;

        Write(diseMaterials, MaskPlacement, v1);
        Write(waterMaterials, MainPlacement, v2);
        Write(wenliMaterials, MaskPlacement, v3);
    }

    static void Write(Material?[] materials, PropertyId property, Vector4 value)
    {
        foreach (var material in materials)
            material?.SetVector(property, value);
    }

    /// <summary>
    /// A missing node or renderer gives an empty array, and Write then has nothing to do for that
    /// layer.
    /// </summary>
    Material?[] Layer(string path) => Transform.FindComponent<Renderer>(path)?.Materials ?? [];
}
