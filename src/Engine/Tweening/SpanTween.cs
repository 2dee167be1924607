namespace Engine;

/// <summary>
/// Runs a number between two values given at the start. It holds the start itself, where a value tween would read it
/// through a getter made for each run.
/// </summary>
sealed class SpanTween(float start, float end, float duration, Action<float> setter) : Tween(duration)
{
    /// <summary>Whether the tween writes through this very setter.</summary>
    internal bool Uses(Action<float> write) => setter == write;

    /// <summary>Makes a dead tween over as a new one of the same setter would be, from one value to another.</summary>
    internal void Renew(float from, float to, float seconds)
    {
        Renew(seconds, null, spare: false);
        (start, end) = (from, to);
    }

    protected override void Apply(float progress) => setter(progress == 1 ? end : float.Lerp(start, end, progress));
}
