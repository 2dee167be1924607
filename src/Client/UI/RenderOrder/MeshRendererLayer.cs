namespace ZARN;

/// <summary>Keeps the meshes at and below its node just above a panel's sorting order.</summary>
[Scriptable]
public class MeshRendererLayer : Component
{
    public UIPanel? Showpanel;
    public int Depth = 1;

    MeshRenderer[] renders = [];

    protected override void OnStarted()
    {
        if (Showpanel == null)
            return;

        var nodes = GetComponentsInChildren<Transform>(includeInactive: true);
        renders = Array.ConvertAll(nodes, below => below.Node.GetOrAddComponent<MeshRenderer>());
        OnAfterFrame();
    }

    protected override void OnAfterFrame()
    {
        if (Showpanel == null)
            return;

        foreach (var renderer in renders)
            renderer.SortingOrder = Showpanel.sortingOrderValue + Depth;
    }
}
