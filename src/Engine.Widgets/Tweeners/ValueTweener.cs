namespace Engine.Widgets;

/// <summary>A tweener that moves one value of its node from <see cref="From"/> to <see cref="To"/>.</summary>
[Scriptable]
public abstract class ValueTweener<T>(T initial) : UITweener where T : struct
{
    public T From = initial;
    public T To = initial;

    public abstract T Value { get; set; }

    public override void SetStartToCurrentValue() => From = Value;

    public override void SetEndToCurrentValue() => To = Value;

    /// <summary>Runs from the current value to a new one; without a duration the new value is shown at once.</summary>
    protected static TTweener Begin<TTweener>(SceneNode node, float duration, T target) where TTweener : ValueTweener<T>, new()
    {
        var tweener = Begin<TTweener>(node, duration, delay: 0);
        (tweener.From, tweener.To) = (tweener.Value, target);
        if (duration <= 0)
        {
            tweener.Factor = 1;
            tweener.Sample(1, true);
            tweener.Enabled = false;
        }
        return tweener;
    }

    /// <summary>Blends without clamping, so that a curve may overshoot.</summary>
    protected abstract T Blend(float factor);

    protected override void OnUpdate(float factor, bool isFinished) => Value = Blend(factor);
}
