/*
 * Turns window sizes into resolution updates, and asks the Java side for free storage, deep-link
 * need and splash status. Desktop resizes and text messages share one path through
 * ScreenSizeChanged.
 */
using System.Globalization;
using GraphicsLevel;

namespace ZARN;

// What the root asks of the platform around it, and hears from it.
public sealed partial class GameMgr
{
    /// <summary>Takes the screen's new size as "width,height". Portrait sizes are ignored.</summary>
    public void ScreenSizeChanged(string param)
    {
        ZarnDebug.Log("Screen Size Changed");
        // Text without exactly two comma-separated parts is dropped, but a part that is not an
        // integer makes int.Parse throw.
        if (param.Split(',') is not [var widthText, var heightText])
            return;
        var width = int.Parse(widthText, CultureInfo.InvariantCulture);
        var height = int.Parse(heightText, CultureInfo.InvariantCulture);
        ZarnDebug.Log("Screen Size:{0},{1}", width, height);
        // A square size counts as landscape: 1920,1080 and 1000,1000 pass, 1080,1920 does not.
        if (width >= height)
            KGraphicLevelSetting.UpdateResolution(width, height);
    }

    /// <summary>The free storage in bytes.</summary>
    public long GetFreeSpace() => SdkEventTracking.JavaUtil.Call<long>("GetExternalStorageAvailableSize");

    public void UseDeepLink()
    {
        // The numbered logs show the last step reached before a failure; the catch keeps an
        // exception from reaching the caller.
        try
        {
            Log.Info("UseDeepLink 0");
            var activity = JavaRuntime.CurrentActivity;
            Log.Info("UseDeepLink 1");
            var useDeepLink = activity.Call<int>("getNeedDeepLink");
            Log.Info($"UseDeepLink 2 useDeepLink:{useDeepLink}");
            if (useDeepLink != 0)
            {
                Log.Info("UseDeepLink 3");
                UIHelper.Deeplink_Initialize();
                Log.Info("UseDeepLink 4");
                UIHelper.Deeplink_DoAttribution();
            }
            Log.Info("UseDeepLink 5");
        }
        catch (Exception error)
        {
            Log.Info($"UseDeepLink e:{error}");
        }
    }

    /// <summary>Waits until the activity's own splash screen is over.</summary>
    public IEnumerator WaitForExternalSplash()
    {
        const int splashShowing = 1;
        var activity = JavaRuntime.CurrentActivity;
        int status;
        do
        {
            // Asked once a frame, with a yield even after the final answer, so the wait lasts at
            // least one frame; it ends at a status of 2 or more.
            status = activity.Call<int>("getSplashStatus");
            yield return null;
        }
        while (status <= splashShowing);
    }

    public void initAnalyticsSDK() => AnalyticsSystem.Create();

    /// <summary>
    /// Formatted invariantly to match the invariant parsing in ScreenSizeChanged.
    /// </summary>
    void OnWindowResized(int width, int height) => ScreenSizeChanged(FormattableString.Invariant($"{width},{height}"));
}
