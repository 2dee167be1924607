namespace ZARN;

/// <summary>Drives the strength of the running lines on its node's picture along a curve of game time.</summary>
public sealed class PlotRunningLineController : Component
{
    static readonly PropertyId Strength = "TimeVarious";

    public Curve? _stenghthCurve;

    UITexture? _tx;

    public void AddListener()
    {
        _tx = GetComponent<UITexture>();
        if (_tx == null)
            return;

        // Once only: each enabling would otherwise leave one more call on every frame the picture is drawn.
        _tx.Rendering -= SetMaterialValue;
        _tx.Rendering += SetMaterialValue;
    }

    public void SetMaterialValue(Material material) => material.SetFloat(Strength, _stenghthCurve?.Evaluate(Clock.Time) ?? 0);

    protected override void OnEnabled() => AddListener();
}
