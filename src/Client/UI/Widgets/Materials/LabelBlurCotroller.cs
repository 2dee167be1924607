namespace ZARN;

/// <summary>Hands a blur distance to a label's shader.</summary>
[Scriptable]
public class LabelBlurCotroller : MaterialDriver<UILabel>
{
    public float _distance;

    /// <summary>The label driven: the driver's widget under the name that this component gives it.</summary>
    [Serialized]
    public UILabel? _thisLabel
    {
        get => _tx;
        set => _tx = value;
    }

    public override void SetMaterialValue(Material material) => material.SetFloat(WidgetUniforms.Distance, _distance);

    protected override void OnEnabled()
    {
        Attach();
        OwnMaterial?.SetFloat(WidgetUniforms.Distance, _distance);
    }

    protected override void OnDisabled() => Detach();
}
