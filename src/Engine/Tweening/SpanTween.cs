namespace Engine;

/// <summary>
/// Runs a number between two values given at the start. It holds the start itself, where a value tween would read it
/// through a getter made for each run.
/// </summary>
sealed class SpanTween(float start, float end, float duration, Action<float> setter) : Tween(duration)
{
    protected override void Apply(float progress) => setter(progress == 1 ? end : float.Lerp(start, end, progress));
}
