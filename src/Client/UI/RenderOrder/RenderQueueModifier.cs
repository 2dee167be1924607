namespace ZARN;

/// <summary>Gives its node's renderer a fixed sorting, and its shared material a queue relative to the shader's.</summary>
[Scriptable]
public class RenderQueueModifier : Component
{
    public int originRenderQueue;
    public int addRenderQueue;
    public int sortingOrder;
    public int sortingLayerID;

    /// <summary>Overrides the id.</summary>
    public string sortingLayerName = SortingLayers.Default;

    public void apply()
    {
        if (GetComponent<Renderer>() is not { } renderer)
            return;

        if (renderer.SharedMaterial is { Shader: { } shader } material)
        {
            originRenderQueue = shader.RenderQueue;
            material.RenderQueue = originRenderQueue + addRenderQueue;
        }
        (renderer.SortingOrder, renderer.SortingLayer, renderer.SortingLayerName) =
            (sortingOrder, sortingLayerID, sortingLayerName);
    }

    protected override void OnCreated() => apply();
}
