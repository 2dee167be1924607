namespace ZARN;

/// <summary>Places the simple shadow of a fighter's head, and keeps it at the height of the body's.</summary>
public sealed class ShadowOffset : Component
{
    const string ShadowMaterialName = "SimpleShadow";

    static readonly PropertyId Height = "_ShadowHeight";

    public Vector4 _ShadowOffset = new(0.04f, 0.8f, 0, 0);

    SkinnedMeshRenderer? HeadRenderer;
    SkinnedMeshRenderer? BodyRenderer;
    Material? HeadShadowMat;
    int HeadShadowMatIndex = -1;
    Material? BodyShadowMat;

    protected override void OnCreated()
    {
        HeadRenderer = GetComponent<SkinnedMeshRenderer>();
        if (HeadRenderer == null)
            return;

        var parts = Transform.Parent?.GetComponentsInChildren<SkinnedMeshRenderer>();
        BodyRenderer = parts?.FirstOrDefault(part => part != HeadRenderer);
    }

    protected override void OnStarted()
    {
        if (HeadRenderer == null)
            return;

        HeadShadowMatIndex = Array.FindIndex(HeadRenderer.Materials, IsShadow);
        // Without a shadow of the head there is nothing to place, and nothing to keep at the body's height.
        if (HeadShadowMatIndex < 0)
            return;

        HeadShadowMat = HeadRenderer.Materials[HeadShadowMatIndex];

        HeadRenderer.SlotProperties(HeadShadowMatIndex).SetVector("_ShadowOffset", _ShadowOffset);
        if (BodyRenderer != null)
            BodyShadowMat = Array.Find(BodyRenderer.Materials, IsShadow);
    }

    protected override void OnFrame()
    {
        if (HeadRenderer == null || HeadShadowMat == null || BodyShadowMat == null)
            return;
        if (HeadShadowMat.GetFloat(Height) != BodyShadowMat.GetFloat(Height))
            HeadRenderer.SlotProperties(HeadShadowMatIndex).SetFloat(Height, BodyShadowMat.GetFloat(Height));
    }

    static bool IsShadow(Material? material) =>
        material != null && material.Name.Contains(ShadowMaterialName, StringComparison.Ordinal);
}
