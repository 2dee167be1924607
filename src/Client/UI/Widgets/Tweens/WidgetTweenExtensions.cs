/*
 * The overloads with a start value write it to the widget, then call the shorter ones, which give
 * Tweens.To a getter and a setter for the property.
 */
namespace ZARN;

/// <summary>Tween shortcuts for a panel's alpha and a sprite's fill.</summary>
[Scriptable]
public static class WidgetTweenExtensions
{
    public static Tween TweenFade(this UIPanel panel, float from, float to, float duration)
    {
        // Written before the tween is made, so the getter already reads this value from then on.
        panel.Alpha = from;
        return panel.TweenFade(to, duration);
    }

    public static Tween TweenFade(this UIPanel panel, float to, float duration) =>
        Tweens.To(() => panel.Alpha, alpha => panel.Alpha = alpha, to, duration);

    public static Tween TweenFillAmount(this UISprite sprite, float from, float to, float duration)
    {
        sprite.FillAmount = from;
        return sprite.TweenFillAmount(to, duration);
    }

    public static Tween TweenFillAmount(this UISprite sprite, float to, float duration) =>
        Tweens.To(() => sprite.FillAmount, fill => sprite.FillAmount = fill, to, duration);
}
