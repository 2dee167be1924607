namespace Engine;

/// <summary>Fades the 2D model on its node between the faces of a list.</summary>
[Scriptable]
public sealed class Model2DExpressions : Component
{
    /// <summary>By custom the first is the neutral face.</summary>
    public List<Model2DExpression> Expressions = [];

    /// <summary>An index outside the list shows no expression.</summary>
    public int CurrentIndex;

    public float FadeSeconds = 0.2f;

    internal void ApplyTo(Model2D model)
    {
        foreach (var expression in Expressions)
        {
            foreach (var (name, value) in expression.Values)
                model.Blend(name, value, expression.BlendMode, expression.Weight);
        }
    }

    protected override void OnFrame()
    {
        var step = FadeSeconds > 0 ? Clock.DeltaTime / FadeSeconds : 1;
        for (var i = 0; i < Expressions.Count; i++)
            Expressions[i].Weight = Math.Clamp(Expressions[i].Weight + (i == CurrentIndex ? step : -step), 0, 1);
    }
}
