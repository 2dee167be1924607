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

    /// <summary>Blends without clamping, so that a curve may overshoot.</summary>
    protected abstract T Blend(float factor);

    protected override void OnUpdate(float factor, bool isFinished) => Value = Blend(factor);
}
