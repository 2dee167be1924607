namespace Engine;

/// <summary>While enabled, lays a mouth opening from 0 to 1 over the motions of the 2D model on its node.</summary>
[Scriptable]
public sealed class Model2DMouth : Component
{
    public float Opening;
    public Model2DBlendMode BlendMode;
    public List<string> Parameters = ["MouthOpen"];

    internal void ApplyTo(Model2D model)
    {
        foreach (var name in Parameters)
            model.Blend(name, Opening, BlendMode, 1);
    }
}
