/*
 * Gives the widget private copies of the template materials, so that clipping, queue and tint
 * don't touch the shared ones. SetClip picks the normal or clipped template and, when that choice
 * changes, ModifyOwnerMaterials makes new copies and hands them to the renderers. After each frame
 * the draw call's queue and sorting order are passed on to the copies and renderers, but only when
 * they differ from the last ones applied. The copies belong to the widget, which destroys them
 * when they are replaced and when it is destroyed itself.
 */
namespace ZARN;

// The widget's own copies of the model's materials, their clipping and their place in the drawing order.
public sealed partial class Model2DController
{
    public const int MATERIAL_NORMAL = 0;
    public const int MATERIAL_CLIP = 1;
    public const int MATERIAL_MAX = 2;

    const int NotApplied = -1;

    static readonly PropertyId ClipParameter = "_ClipParameter";

    public PairType2MeshRendererArray[] m_materialType2MeshRenderers = [];
    public PairType2MaterialArray[] m_sharedType2Materials = [];

    /// <summary>
    /// Null until the first copy is stored, then one slot for each entry of m_sharedType2Materials.
    /// </summary>
    PairType2Material?[]? m_OwnerMaterials;
    int curMeshRenderQueue = NotApplied;
    int curModel2DRendererSortingOrder = NotApplied;
    bool m_Clipped;

    public enum EMaterialType
    {
        /// <summary>
        /// Starting at -1 makes Unlit 0 and Max 6, the number of real types.
        /// </summary>
        None = -1,
        Unlit,
        UnlitMasked,
        UnlitMultiply,
        UnlitMultiplyMasked,
        UnlitAdditive,
        UnlitAdditiveMasked,
        Max,
    }

    public bool IsClipped => m_Clipped;

    public override Material? material => GetOwnerMaterial(EMaterialType.Unlit);

    IEnumerable<Material> OwnerMaterials => (m_OwnerMaterials ?? []).OfType<PairType2Material>().Select(pair => pair.material);

    /// <summary>The rectangle is given in hundredths of a world unit, by its centre and half its size.</summary>
    public void SetClip(bool isClip, float x, float y, float w, float h)
    {
        OnStarted();
        // A rectangle that only moves keeps the present copies and just updates their vector.
        if (isClip != m_Clipped)
        {
            m_Clipped = isClip;
            ModifyOwnerMaterials();
        }

        if (!m_Clipped)
            return;

        // Must follow the copying above, since new copies hold the template's clip values.
        foreach (var own in OwnerMaterials)
            own.SetVector(ClipParameter, new Vector4(x, y, w, h));
    }

    public int GetMaterialPosID() => m_Clipped ? MATERIAL_CLIP : MATERIAL_NORMAL;

    public Material? GetSharedMaterial(EMaterialType eType)
    {
        // A missing type and a materials array too short for the position both end as null, and
        // are logged.
        var shared = Array.Find(m_sharedType2Materials, pair => pair.eType == eType)
            ?.materials.ElementAtOrDefault(GetMaterialPosID());
        if (shared == null)
            Log.Error($"GetSharedMaterial is null eType:{eType}|posID:{GetMaterialPosID()}");
        return shared;
    }

    public Material? GetOwnerMaterial(EMaterialType eType)
    {
        if (m_OwnerMaterials == null)
            return null;

        foreach (var pair in m_OwnerMaterials)
        {
            if (pair?.eType == eType)
                return pair.material;
        }

        // Reached only when copies exist but none has this type; having no copies yet is not
        // logged.
        Log.Error($"GetOwnerMaterial is null eType:{eType}");
        return null;
    }

    public void SetOwnerMaterial(EMaterialType eType, Material material)
    {
        m_OwnerMaterials ??= new PairType2Material?[m_sharedType2Materials.Length];
        // Slots fill from the front, so the first match is either this type's old copy or a free
        // slot. With two slots holding Unlit and UnlitMasked, a new Unlit replaces slot 0, while
        // UnlitAdditive finds none and is refused.
        var slot = Array.FindIndex(m_OwnerMaterials, pair => pair == null || pair.eType == eType);
        if (slot < 0)
        {
            Log.Error(
                $"SetOwnerMaterial Failed eType:{eType}|m_OwnerMaterials:{m_OwnerMaterials.Length}|matName:{material.Name}");
            return;
        }

        // The replaced copy is owned here, so it is released before its slot is overwritten.
        Destroy(m_OwnerMaterials[slot]?.material);
        m_OwnerMaterials[slot] = new PairType2Material(eType, material);
    }

    protected override void OnAfterFrame()
    {
        // Without a draw call there is no queue or order to follow.
        if (DrawCall == null)
            return;

        ApplyRenderQueue(DrawCall.FinalRenderQueue);
        ApplySortingOrder(DrawCall.SortingOrder);
    }

    protected override void OnDestroyed()
    {
        // Only the copies go; the templates may serve other widgets.
        foreach (var own in OwnerMaterials)
            Destroy(own);
        m_OwnerMaterials = null;
        base.OnDestroyed();
    }

    void ModifyOwnerMaterials()
    {
        // Fresh copies carry the template's queue: the one remembered must not keep them from getting the widget's.
        curMeshRenderQueue = NotApplied;
        foreach (var type in m_sharedType2Materials.Select(pair => pair.eType))
        {
            // A type without a template for this position keeps its earlier copy, and its parts go
            // on using it.
            if (GetSharedMaterial(type) is not { } shared)
                continue;

            var own = new Material(shared);
            SetOwnerMaterial(type, own);
            // Parts of a type share one copy, so a single write to it reaches them all.
            foreach (var part in m_materialType2MeshRenderers.Where(pair => pair.eType == type)
                .SelectMany(pair => pair.meshRenderers))
                part.SharedMaterial = own;
        }
    }

    void ApplyRenderQueue(int queue)
    {
        if (queue == curMeshRenderQueue)
            return;

        curMeshRenderQueue = queue;
        foreach (var own in OwnerMaterials)
            own.RenderQueue = queue;
    }

    void ApplySortingOrder(int order)
    {
        if (order == curModel2DRendererSortingOrder)
            return;

        // The order lives on the renderers, not the materials, so new copies don't require it to
        // be applied again.
        curModel2DRendererSortingOrder = order;
        foreach (var part in m_Model2DRenderers)
            part.LocalSortingOrder = order;
    }

    /// <summary>The widget's own material of a type.</summary>
    public sealed record PairType2Material(EMaterialType eType, Material material);

    /// <summary>The template's materials of a type: the normal one, then the clipped one.</summary>
    [Serializable]
    public sealed class PairType2MaterialArray(EMaterialType eType, Material[] materials)
    {
        public EMaterialType eType = eType;
        public Material[] materials = materials;

        /// <summary>
        /// Lets a serializer create an entry without arguments; the empty array keeps loops over it
        /// valid.
        /// </summary>
        public PairType2MaterialArray() : this(EMaterialType.Unlit, []) { }
    }

    /// <summary>The parts that are drawn with a type of material.</summary>
    [Serializable]
    public sealed class PairType2MeshRendererArray(EMaterialType eType, MeshRenderer[] meshRenderers)
    {
        public EMaterialType eType = eType;
        public MeshRenderer[] meshRenderers = meshRenderers;

        public PairType2MeshRendererArray() : this(EMaterialType.Unlit, []) { }
    }
}
