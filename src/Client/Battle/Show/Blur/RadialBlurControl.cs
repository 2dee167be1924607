namespace ZARN;

/// <summary>Runs a camera's <see cref="RadialBlur"/> around this node, once each time the node becomes active.</summary>
public sealed class RadialBlurControl : Component
{
    public float timeStart;
    public float duration = 1;
    public float width = 0.5f;
    public float strength = 500;
    public Curve blurWidthCurve = new();
    public Curve blurStrengthCurve = new();

    RadialBlur? _radialBlur;

    protected override void OnEnabled()
    {
        // Outside rendering there is no current camera; the topmost one that has the effect stands in.
        var camera = Camera.Current ?? Camera.All.LastOrDefault(each => each.GetComponent<RadialBlur>() != null);
        _radialBlur = camera?.GetComponent<RadialBlur>();
        SwitchOff();
        StartTask(Run(timeStart, duration, width, strength));
    }

    // The task ends with the control, so the effect must go with it or stay on for good.
    protected override void OnDisabled() => SwitchOff();

    IEnumerator Run(float delay, float seconds, float fullWidth, float fullStrength)
    {
        yield return Wait.Seconds(delay);
        if (_radialBlur == null)
            yield break;

        _radialBlur.Enabled = true;
        for (var progress = 0f; progress < 1 && _radialBlur != null; progress += Clock.DeltaTime / seconds)
        {
            _radialBlur.blurWidth = fullWidth * blurWidthCurve.Evaluate(progress);
            _radialBlur.blurStrength = fullStrength * blurStrengthCurve.Evaluate(progress);
            if (Camera.Main is { } camera)
                _radialBlur.center =
                    camera.WorldToScreenPoint(Transform.Position).XY() / new Vector2(Screen.Width, Screen.Height);
            yield return null;
        }

        SwitchOff();
    }

    void SwitchOff()
    {
        if (_radialBlur != null)
            _radialBlur.Enabled = false;
    }
}
