/*
 * Takes the factor that the base tweener passes to OnUpdate, mixes the two end values by it and
 * writes the result to the slider. Begin prepares a run from the value that the slider has now.
 * Without a slider, reading the value gives 0 and writing it does nothing.
 */
namespace ZARN;

/// <summary>Moves the value of its node's slider, which is switched off while it is all but empty.</summary>
[Scriptable]
public class TweenSlider : UITweener
{
    const float Empty = 0.01f;

    public float from = 1;
    public float to = 1;

    public UISlider? sliderSource => field != null ? field : field = GetComponent<UISlider>();

    public float value { get => sliderSource?.Value ?? 0; set => sliderSource?.Value = value; }

    public float num { get => value; set => this.value = value; }

    public float volume { get => value; set => this.value = value; }

    public static TweenSlider Begin(SceneNode go, float duration, float targetVolume)
    {
        var tweener = Begin<TweenSlider>(go, duration);
        (tweener.from, tweener.to) = (tweener.value, targetVolume);
        // An earlier run that ended at 0.01 or below has left the slider switched off.
        if (targetVolume > 0)
            tweener.sliderSource?.Enabled = true;
        return tweener;
    }

    public override void SetStartToCurrentValue() => from = value;

    public override void SetEndToCurrentValue() => to = value;

    protected override void OnUpdate(float factor, bool isFinished)
    {
        value = float.Lerp(from, to, factor);
        sliderSource?.Enabled = value > Empty;
    }
}
