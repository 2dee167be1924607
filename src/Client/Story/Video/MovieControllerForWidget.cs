/*
 * Shows a movie by lending its material to a UI texture widget and giving the widget's own look
 * back afterwards. SetUpRenderTarget finds the widget and saves its material and texture,
 * OnMaterialAvailabilityChanged swaps them as the picture comes and goes, and FinalizeRenderTarget
 * restores them at the end.
 */
namespace ZARN;

/// <summary>Draws a movie through a texture widget.</summary>
[Scriptable]
public sealed class MovieControllerForWidget : MovieMaterial
{
    /// <summary>The widget of this node, when not set.</summary>
    public UITexture? target;

    /// <summary>Leaves the widget showing what it did while there is no picture, instead of hiding it.</summary>
    public bool useOriginalMaterial;

    /// <summary>
    /// Filled by SetUpRenderTarget; RestoreTarget depends on that having run first.
    /// </summary>
    Material? originalMaterial;
    Texture? originalTexture;

    protected override void OnFrame()
    {
        base.OnFrame();
        if (RenderMode == MovieRenderMode.OnVisibility && target != null && target.IsActiveAndEnabled)
            OnWillRender();
    }

    /// <summary>
    /// Returns false, leaving nothing saved or changed, when there is no widget to draw on.
    /// </summary>
    protected override bool SetUpRenderTarget()
    {
        if (target == null)
            target = GetComponent<UITexture>();
        if (target == null)
        {
            Log.Error($"The movie component of {Node.Name} has no render target.");
            return false;
        }

        (originalMaterial, originalTexture) = (target.material, target.mainTexture);
        if (!useOriginalMaterial)
            target.Enabled = false;
        return true;
    }

    protected override void OnMaterialAvailabilityChanged()
    {
        if (!IsMaterialAvailable)
            RestoreTarget();
        else if (target != null)
            (target.material, target.mainTexture, target.Enabled) = (Material, Texture2D.White, true);
    }

    protected override void FinalizeRenderTarget()
    {
        // Must come before the saved material is cleared, or the widget would be given null.
        RestoreTarget();
        originalMaterial = null;
    }

    void RestoreTarget()
    {
        if (target == null)
            return;

        (target.material, target.mainTexture) = (originalMaterial, originalTexture);
        if (!useOriginalMaterial)
            target.Enabled = false;
    }
}
