/*
 * Places a handle of length barSize by Value, and turns touches back into values through the
 * overrides that UISlider's press and drag code calls.
 */
namespace Engine.Widgets;

/// <summary>A slider whose foreground is a handle that covers a share of its length.</summary>
[Scriptable]
public class UIScrollBar : UISlider
{
    [Serialized("barSize")] float barSize = 1;

    public float BarSize
    {
        get => barSize;
        set
        {
            // Math.Clamp would let NaN through.
            barSize = float.IsNaN(value) ? 1 : Math.Clamp(value, 0, 1);
            ForceUpdate();
        }
    }

    float HandleStart => Value * (1 - barSize);

    public override void ForceUpdate()
    {
        ShowSpan(HandleStart, HandleStart + barSize);
        PlaceThumb(HandleStart + barSize / 2);
    }

    /// <summary>
    /// Inverts the handle's centre: with barSize 0.2, a touch at 0.9 gives (0.9 - 0.1) / 0.8 = 1. A
    /// full-length handle cannot travel, so Value stays and nothing divides by zero.
    /// </summary>
    protected override float ValueAt(float fraction) => barSize < 1 ? (fraction - barSize / 2) / (1 - barSize) : Value;

    protected override bool IsOnHandle(SceneNode pressed, float fraction) =>
        fraction >= HandleStart && fraction <= HandleStart + barSize;
}
