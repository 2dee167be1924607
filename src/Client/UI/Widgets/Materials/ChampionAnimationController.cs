/*
 * Attaches itself on creation and copies its public fields to the material whenever
 * SetMaterialValue is called, while OnStarted sets the three progress values to 1.
 */
using static ZARN.WidgetUniforms;

namespace ZARN;

/// <summary>Hands the animated progress and opacity of the champion banner's three layers to its shader.</summary>
[Scriptable]
public class ChampionAnimationController : MaterialDriver<UITexture>
{
    public float _tweenValue, _tweenValue1, _tweenValue2;
    public float _AValue, _AValue2, _AValue3;

    public override void SetMaterialValue(Material material)
    {
        // The field suffixes run one behind the uniforms: _tweenValue1 goes to TweenValue2 and
        // _tweenValue2 to TweenValue3.
        SetProgress(material, _tweenValue, _tweenValue1, _tweenValue2);
        material.SetFloat(AValue, _AValue);
        material.SetFloat(AValue2, _AValue2);
        material.SetFloat(AValue3, _AValue3);
    }

    protected override void OnCreated() => Attach();

    protected override void OnStarted() => SetProgress(OwnMaterial, 1, 1, 1);

    static void SetProgress(Material? material, float first, float second, float third)
    {
        // OnStarted may pass no material, and then nothing is written.
        material?.SetFloat(TweenValue, first);
        material?.SetFloat(TweenValue2, second);
        material?.SetFloat(TweenValue3, third);
    }
}
