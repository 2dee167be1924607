/*
 * Compares width over height within a tolerance, so 1024x768 passes but the upright 768x1024, at
 * 0.75, does not.
 */
namespace ZARN;

public static partial class UICommon
{
    const float TabletAspect = 1.3333f;
    const float AspectTolerance = 0.01f;

    /// <summary>Whether the screen is 4:3.</summary>
    public static bool IsSpecialResolution() => MathF.Abs((float)Screen.Width / Screen.Height - TabletAspect) < AspectTolerance;
}
