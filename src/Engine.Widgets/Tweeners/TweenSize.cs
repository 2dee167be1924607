/*
 * Blends From and To linearly into whole-number sizes for the node's widget.
 */
namespace Engine.Widgets;

/// <summary>Resizes the widget of its node.</summary>
[Scriptable]
public class TweenSize() : ValueTweener<Vector2>(new Vector2(100))
{
    public override Vector2 Value
    {
        get => Target?.Size ?? default;
        // Rounding first makes 99.6 become 100, where the cast alone would give 99.
        set => Target?.SetSize((int)MathF.Round(value.X), (int)MathF.Round(value.Y));
    }

    UIWidget? Target => field != null ? field : field = GetComponent<UIWidget>();

    protected override Vector2 Blend(float factor) => Vector2.Lerp(From, To, factor);
}
