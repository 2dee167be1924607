/*
 * Writes the floor's shader values at each draw, through the subscription that the base class
 * makes on creation. The two speeds are written only at the first draw after the start, the other
 * values every time.
 */
using static ZARN.WidgetUniforms;

namespace ZARN;

/// <summary>Drives the arena's floor: a colour that swings through a gradient, a flicker and the animated values.</summary>
[Scriptable]
public class UIArenaBottomController : FlickerDriver
{
    public float _tweenValue;
    public float _alphaValue = 1;
    public float _SinValue;
    public Gradient _gradientColor = new();
    public float _colourSpeed = 1;
    public float _arenaSpeed = 0.1f;
    public float _fullstarSpeed = 0.2f;

    int timeCount;
    bool _isStart = true;

    public override void SetMaterialValue(Material material)
    {
        if (_isStart)
        {
            _isStart = false;
            // The field's name is also the shader property's name, so renaming the field changes
            // what is written.
            material.SetFloat(nameof(_arenaSpeed), _arenaSpeed);
            material.SetFloat(nameof(_fullstarSpeed), _fullstarSpeed);
        }
        material.SetFloat(TweenValue, _tweenValue);
        material.SetFloat(SmallAlpha, _alphaValue);
        // The absolute cosine runs from 1 to 0 and back, in about 3.14 seconds at a speed of 1.
        material.SetColor(SwitchColour, _gradientColor.Evaluate(MathF.Abs(MathF.Cos(Clock.Time * _colourSpeed))));
        material.SetFloat(SinValue, _SinValue);
        Flicker(material, RandomValue1, ref timeCount);
    }

    protected override void OnStarted()
    {
        OwnMaterial?.SetFloat(TweenValue, 1);
        OwnMaterial?.SetFloat(SmallAlpha, 0);
        _isStart = true;
    }
}
