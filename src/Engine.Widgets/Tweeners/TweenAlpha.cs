namespace Engine.Widgets;

/// <summary>Fades the panel or widget of its node, or else the first widget under it.</summary>
[Scriptable]
public class TweenAlpha() : ValueTweener<float>(1)
{
    public override float Value { get => Target?.Alpha ?? 1; set => Target?.Alpha = value; }

    UIRect? Target => field != null ? field : field = GetComponent<UIRect>() ?? GetComponentInChildren<UIWidget>();

    protected override float Blend(float factor) => Math.Clamp(float.Lerp(From, To, factor), 0, 1);
}
