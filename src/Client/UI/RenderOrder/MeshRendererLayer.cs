namespace ZARN;

/// <summary>Keeps the meshes at and below its node just above a panel's sorting order.</summary>
[Scriptable]
public class MeshRendererLayer : Component
{
    public UIPanel? Showpanel;
    public int Depth = 1;

    /// <summary>The nodes at and below this one, inactive ones too, as found when the component started.</summary>
    public List<Transform> AllTransform = [];
    public List<MeshRenderer> renders = [];

    protected override void OnStarted()
    {
        if (Showpanel == null)
            return;

        renders.Clear();
        GetComponentsInChildren(AllTransform, includeInactive: true);
        foreach (var below in AllTransform)
            renders.Add(below.Node.GetOrAddComponent<MeshRenderer>());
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
