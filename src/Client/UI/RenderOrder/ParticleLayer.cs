namespace ZARN;

/// <summary>
/// Keeps the particles below it at a panel's sorting order, and their shared materials just after its render queue.
/// </summary>
[Scriptable]
public class ParticleLayer : Component
{
    public UIPanel? Showpanel;
    public int Depth = 1;

    /// <summary>The particle systems below, inactive ones too, as found when the component started.</summary>
    public List<ParticleSystem> AllParticles = [];
    public List<ParticleRenderer> renders = [];

    /// <summary>The panel's starting render queue, read once.</summary>
    public int PanelrenderQueue;

    protected override void OnStarted()
    {
        if (Showpanel == null)
            return;

        renders.Clear();
        GetComponentsInChildren(AllParticles, includeInactive: true);
        foreach (var system in AllParticles)
            renders.Add(system.Node.GetOrAddComponent<ParticleRenderer>());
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
