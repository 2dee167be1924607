namespace Engine.Widgets;

/// <summary>Changes the fill amount of the sprite or texture of its node.</summary>
[Scriptable]
public class TweenFill() : ValueTweener<float>(1)
{
    public override float Value { get => Target?.FillAmount ?? 0; set => Target?.FillAmount = value; }

    UISpriteBase? Target => field != null ? field : field = GetComponent<UISpriteBase>();

    protected override float Blend(float factor) => float.Lerp(From, To, factor);
}
