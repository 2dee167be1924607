namespace Engine.Widgets;

/// <summary>Tints the widget of its node, or else the first widget under it.</summary>
[Scriptable]
public class TweenColor() : ValueTweener<Color>(Color.White)
{
    public override Color Value { get => Target?.Color ?? Color.White; set => Target?.Color = value; }

    UIWidget? Target => field != null ? field : field = GetComponent<UIWidget>() ?? GetComponentInChildren<UIWidget>();

    protected override Color Blend(float factor) => Color.Lerp(From, To, factor);
}
