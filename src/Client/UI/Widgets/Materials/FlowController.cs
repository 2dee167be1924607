namespace ZARN;

/// <summary>Hands the progress of a flow to a texture's shader.</summary>
[Scriptable]
public class FlowController : MaterialDriver<UITexture>
{
    public float _tweenValue;

    public override void SetMaterialValue(Material material) => material.SetFloat(WidgetUniforms.TweenValue, _tweenValue);

    protected override void OnCreated() => Attach();

    protected override void OnStarted() => OwnMaterial?.SetFloat(WidgetUniforms.TweenValue, 1);
}
