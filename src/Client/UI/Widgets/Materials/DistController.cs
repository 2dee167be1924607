namespace ZARN;

/// <summary>Distorts a widget by a curve over the time for which it has been drawn.</summary>
[Scriptable]
public abstract class DistController<TWidget> : MaterialDriver<TWidget> where TWidget : UIWidget
{
    public Curve _dis = new();

    float time;

    public override void SetMaterialValue(Material material)
    {
        time += Clock.DeltaTime;
        material.SetFloat(WidgetUniforms.Dis, _dis.Evaluate(time));
    }

    protected override void OnEnabled() => Attach();

    protected override void OnDisabled()
    {
        Detach();
        time = 0;
    }
}
