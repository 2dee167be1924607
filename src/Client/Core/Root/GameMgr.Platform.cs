using System.Globalization;

namespace ZARN;

// What the root asks of the platform around it, and hears from it.
public sealed partial class GameMgr
{
    /// <summary>Takes the screen's new size as "width,height". Portrait sizes are ignored.</summary>
    public void ScreenSizeChanged(string param)
    {
        ZarnDebug.Log("Screen Size Changed");
        if (param.Split(',') is not [var widthText, var heightText])
            return;
        var width = int.Parse(widthText, CultureInfo.InvariantCulture);
        var height = int.Parse(heightText, CultureInfo.InvariantCulture);
        ZarnDebug.Log("Screen Size:{0},{1}", width, height);
        // TODO(graphics): if (width >= height) KGraphicLevelSetting.UpdateResolution(width, height);
    }

    // TODO(sdk): GetFreeSpace, UseDeepLink, WaitForExternalSplash and initAnalyticsSDK of the root object go here

    void OnWindowResized(int width, int height) => ScreenSizeChanged(FormattableString.Invariant($"{width},{height}"));
}
