/*
 * Asks the localization manager for a renderer's materials at creation and again at each language
 * change, until the component is destroyed. The manager hands them to Replace, which destroys the
 * old ones and assigns the new.
 */
namespace VARDO.L10N;

/// <summary>Keeps a renderer on the current language's materials.</summary>
public sealed class LocalizationMeshRender : Component
{
    /// <summary>From the language's folder.</summary>
    public string[]? materialRelativeAssetPath;

    public Renderer? m_MeshRender;

    readonly LanguageFollower follower = new();

    public void SetMaterial() => LocalizationManager.Instance.GetMaterials(materialRelativeAssetPath, Replace);

    protected override void OnCreated()
    {
        if (m_MeshRender == null)
            m_MeshRender = Node.GetComponent<Renderer>();
        // Comes after the renderer is looked up, because Follow requests the materials at once.
        follower.Follow(SetMaterial);
    }

    protected override void OnDestroyed() => follower.Stop();

    void Replace(Material?[] materials)
    {
        if (m_MeshRender == null)
            return;

        var instances = m_MeshRender.Materials;
        for (var i = instances.Length - 1; i >= 0; i--)
            DestroyNow(instances[i]);
        m_MeshRender.SharedMaterials = materials;
    }
}
