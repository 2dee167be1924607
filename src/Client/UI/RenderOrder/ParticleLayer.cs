namespace ZARN;

/// <summary>
/// Keeps the particles below it at a panel's sorting order, and their shared materials just after its render queue.
/// </summary>
[Scriptable]
public class ParticleLayer : Component
{
    public UIPanel? Showpanel;
    public int Depth = 1;

    ParticleRenderer[] renders = [];
    int PanelrenderQueue;

    protected override void OnStarted()
    {
        if (Showpanel == null)
            return;

        var particles = GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        renders = Array.ConvertAll(particles, system => system.Node.GetOrAddComponent<ParticleRenderer>());
        PanelrenderQueue = Showpanel.startingRenderQueue;
        OnAfterFrame();
    }

    protected override void OnAfterFrame()
    {
        if (Showpanel == null)
            return;

        foreach (var renderer in renders)
        {
            renderer.SortingOrder = Showpanel.sortingOrderValue;
            renderer.SharedMaterial?.RenderQueue = PanelrenderQueue + Depth;
        }
    }
}
