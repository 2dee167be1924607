/*
 * Measures the label when enabled, hands the scan a band of that width, then narrows the band each
 * frame until it is empty. Enabling it again restarts the fade.
 */
namespace ZARN;

/// <summary>Fades a label out by narrowing its <see cref="UIColourScan"/> band to nothing.</summary>
[Scriptable]
public class FadeScanner : Component
{
    public float totalTime = 1;
    public bool unscaleTime;

    /// <summary>Is added to the label's width.</summary>
    public float shakeOffset;
    public bool enableFade = true;

    UIColourScan scaner = null!;
    float scanPosition, scanWidth, labelWidth;
    float timer;

    protected override void OnEnabled()
    {
        var label = GetComponent<UILabel>()!;
        (enableFade, timer, scaner) = (true, 0, GetComponent<UIColourScan>()!);
        scanWidth = labelWidth = (label.Width + shakeOffset) * Transform.LocalScale.X;
        scanPosition = labelWidth / 2;
        scaner.AddListener(label, scanPosition, scanWidth);
    }

    protected override void OnFrame()
    {
        var step = unscaleTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime;
        timer += step;
        if (!enableFade || scanWidth <= 0)
            return;

        enableFade = timer <= totalTime;
        // With a labelWidth of 200 and a totalTime of 2, a step of 0.1 takes off 10. Past
        // totalTime the width becomes 0 outright, which is still sent once before the check above
        // stops further updates.
        scanWidth = enableFade ? Math.Max(0, scanWidth - step * labelWidth / totalTime) : 0;
        scaner.TransValueGroup(scanPosition, scanWidth);
    }
}
