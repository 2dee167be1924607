namespace ZARN;

/// <summary>Keeps the renderers that were under it at its start in one sorting order.</summary>
[Scriptable]
public class UISortingOrder : Component
{
    public int sortingOrder = 1;
    public bool runOnlyOnce;

    Renderer[] renderers = [];

    protected override void OnStarted()
    {
        renderers = GetComponentsInChildren<Renderer>();
        OnFrame();
    }

    protected override void OnFrame()
    {
        foreach (var renderer in renderers)
        {
            if (renderer != null && renderer.SharedMaterial != null)
                renderer.SortingOrder = sortingOrder;
        }

        if (runOnlyOnce)
            Enabled = false;
    }
}
