namespace Engine;

/// <summary>Plays tweens, waits and callbacks on one time line. Fill it in the frame in which it is made.</summary>
[Scriptable]
public sealed class TweenSequence : Tween
{
    readonly List<(float Start, Tween Tween)> steps = [];
    float shownTime;

    internal TweenSequence()
        : base(0) => SetEase(Ease.Linear);

    public TweenSequence Append(Tween tween) => Insert(Duration, tween);

    public TweenSequence AppendInterval(float seconds) => Append(new Tween(seconds));

    public TweenSequence AppendCallback(Action callback) => Append(new Tween(0).OnComplete(callback));

    public TweenSequence Insert(float time, Tween tween)
    {
        if (float.IsInfinity(tween.TotalDuration))
            throw new ArgumentException("A sequence cannot hold a tween that loops for ever.", nameof(tween));

        tween.IsNested = true;
        steps.Insert(steps.FindLastIndex(step => step.Start <= time) + 1, (time, tween));
        Duration = Math.Max(Duration, time + tween.TotalDuration);
        return this;
    }

    protected override void Apply(float progress)
    {
        // Rounding must not leave the last step a hair short of its end.
        ShowSteps(progress >= 1 ? float.MaxValue : progress * Duration);
    }

    protected override void Rewind() => ShowSteps(-1);

    void ShowSteps(float time)
    {
        // Where steps share a value, the one that the time has reached last must write last.
        var backwards = time < shownTime;
        var previous = shownTime;
        shownTime = time;
        for (var i = 0; i < steps.Count && IsActive; i++)
        {
            var (start, tween) = steps[backwards ? steps.Count - 1 - i : i];
            if (Math.Max(time, previous) >= start)
                tween.Seek(time - start);
        }
    }
}
