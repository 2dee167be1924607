namespace Engine;

/// <summary>The opacity and drawing order of the whole 2D model on its node.</summary>
[Scriptable]
public sealed class Model2DRenderController : Component
{
    public float Opacity = 1;
    public Model2DSortMode SortMode;

    /// <summary>Added to each part's local sorting order.</summary>
    public int SortingOrder;
}
