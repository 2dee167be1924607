/*
 * Names the curves that Easing.Evaluate splits into family and form by arithmetic, so InSine to
 * InOutBounce must stay in threes: in, out, in-out.
 */
namespace Engine;

/// <summary>The easing equations. Assets store these numbers.</summary>
[Scriptable]
public enum Ease
{
    /// <summary>Stands for <see cref="Tweens.DefaultEase"/>.</summary>
    Unset,
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InElastic,
    OutElastic,
    InOutElastic,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,
    /// <summary>
    /// Lies past that range and so runs linearly.
    /// </summary>
    Flash,
    InFlash,
    OutFlash,
    InOutFlash,
}
