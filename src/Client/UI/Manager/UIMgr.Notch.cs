using System.Globalization;

namespace ZARN;

// The display cut-out, which the anchors at the left and right keep clear of.
public sealed partial class UIMgr
{
    /// <summary>The first level of the phone system that reports a safe area. Other systems count as that.</summary>
    const int SafeAreaApiLevel = 28;

    const string AndroidVersionClass = "android.os.Build$VERSION";

    /// <summary>The notch in UI units; 0 until <see cref="InitNotch"/>.</summary>
    public int XOffset { get; private set; }

    public void InitNotch()
    {
        var pixels = GetNotchHeight();
        XOffset = pixels >= 1 ? (int)MathF.Ceiling(GetUIRoot().PixelSizeAdjustment * pixels) : pixels;
    }

    /// <summary>The notch in pixels: what the safe area tells, or else what the device table does.</summary>
    public int GetNotchHeight()
    {
        var apiLevel = App.Platform == Platform.Android
            ? new JavaObject(AndroidVersionClass).Get<int>("SDK_INT")
            : SafeAreaApiLevel;
        ZarnDebug.Log("DeviceModel apiLevel=" + apiLevel);
        var model = Device.Current.Model;
        var notch = apiLevel >= SafeAreaApiLevel ? NotchHeight() : 0;
        if (notch == 0)
            notch = ListedNotch(model);
        ZarnDebug.Log("DeviceModel = {0}, Screen Width = {1}, Height = {2},notchHeight = {3},safeArea.x = {4}",
            model, Screen.Width, Screen.Height, notch, Screen.SafeArea.X);
        return notch;
    }

    public int NotchHeight() => WiderInset(Screen.SafeArea, Screen.Width);

    /// <summary>Both results are -1 for a model that is not listed.</summary>
    public void GetNotchFromCsv(string deviceModel, out int screenSize, out int notchHeight)
    {
        ZarnDebug.Log("DeviceModel GetNotchFromCsv");
        var table = AssetsMgr.Instance.GetAsset<TextAsset>(Constants.ProgramConfig, "NotchDevice", KFileSuffixUtil.CSV);
        var text = table != null ? table.Text : "";
        AssetsMgr.Instance.Recycle(table);

        (screenSize, notchHeight) = (-1, -1);
        foreach (var line in text.Split('\n').Skip(1))
        {
            if (line.Split(',') is not [{ Length: > 0 } model, var size, var notch] || !deviceModel.Contains(model))
                continue;

            screenSize = int.Parse(size, CultureInfo.InvariantCulture);
            notchHeight = int.Parse(notch, CultureInfo.InvariantCulture);
            ZarnDebug.Log("DeviceModel = {0}, screenHeight = {1}, notchHeight = {2}", deviceModel, screenSize, notchHeight);
            return;
        }
    }

    internal static int WiderInset(Rect safeArea, int screenWidth)
    {
        var total = screenWidth - safeArea.Width;
        var left = MathF.Max(safeArea.X, 0);
        return total <= 0 ? 0 : (int)MathF.Max(left, total - left);
    }

    int ListedNotch(string model)
    {
        GetNotchFromCsv(model, out var nativeSize, out var notch);
        if (notch < 1)
            return 0;

        // A picture narrower than the display does not reach the notch.
        var longSide = Math.Max(Screen.Width, Screen.Height);
        if (longSide >= nativeSize)
            return notch;

        ZarnDebug.Log("Current screen width {0} is smaller than the device screen width {1} ，the notch is disable",
            longSide, nativeSize);
        return 0;
    }
}
