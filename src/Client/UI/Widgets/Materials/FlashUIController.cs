/*
 * Copies the two public values into the material at each draw, under property names that each
 * instance can change. Attach subscribes it on creation.
 */
namespace ZARN;

/// <summary>Hands two animated values to a texture's shader.</summary>
[Scriptable]
public class FlashUIController : MaterialDriver<UITexture>
{
    public float _tweenValue;
    public float _tweenAlpha = 1;
    public string _tween_a = "_TweenValue";
    public string _tween_b = "_TweenAlpha";

    public override void SetMaterialValue(Material material) => TransFloatToShader(material);

    protected override void OnCreated() => Attach();

    protected override void OnStarted()
    {
        // Only the first property is zeroed, and only where the shader has it.
        if (OwnMaterial is { } material && material.HasProperty(_tween_a))
            material.SetFloat(_tween_a, 0);
    }

    void TransFloatToShader(Material material)
    {
        material.SetFloat(_tween_a, _tweenValue);
        material.SetFloat(_tween_b, _tweenAlpha);
    }
}
