namespace ZARN;

/// <summary>Hands a blur distance to a label's shader.</summary>
[Scriptable]
public class LabelBlurCotroller : MaterialDriver<UILabel>
{
    public float _distance;

    public override void SetMaterialValue(Material material) => material.SetFloat(WidgetUniforms.Distance, _distance);

    protected override void OnEnabled()
    {
        Attach();
        OwnMaterial?.SetFloat(WidgetUniforms.Distance, _distance);
    }

    protected override void OnDisabled() => Detach();
}
