using ZARN;

namespace GraphicsLevel;

// The frame rate and the resolution.
public static partial class KGraphicLevelSetting
{
    public const int LOW_FRAME_RATE = 30;
    const int DefaultMaxFrameRate = 45;
    const int SmallestSide = 1;

    static int originWidth;
    static int originHeight;
    static bool originSizeInited;

    public static FPSType currentFrameType { get; private set; } = FPSType.FPS_30;

    /// <summary>The frame rate of <see cref="FPSType.FPS_60"/>.</summary>
    public static int MaxFrameRate { get; private set; } = DefaultMaxFrameRate;

    /// <summary>Leaves the pace to the target frame rate.</summary>
    public static void InitSetting()
    {
        Quality.VSyncCount = 0;
        UpdateAppFramerate(currentFrameType);
    }

    public static void ChangeFrame(FPSType fps)
    {
        if (fps == currentFrameType)
            return;

        currentFrameType = fps;
        UpdateAppFramerate(fps);
    }

    /// <summary>Switches to the other frame rate, and tells whether that is the high one.</summary>
    public static bool ChangeFrame()
    {
        ChangeFrame(currentFrameType == FPSType.FPS_60 ? FPSType.FPS_30 : FPSType.FPS_60);
        return currentFrameType == FPSType.FPS_60;
    }

    /// <summary>Goes back to the rate of the settings, after something has set one of its own.</summary>
    public static void RestoreFrameRate() => UpdateAppFramerate(currentFrameType);

    public static void UpdateAppFramerate(FPSType fps) =>
        Quality.TargetFrameRate = fps == FPSType.FPS_60 ? MaxFrameRate : LOW_FRAME_RATE;

    public static void SetMaxFrameRate(int maxFrameRate)
    {
        MaxFrameRate = maxFrameRate;
        if (currentFrameType == FPSType.FPS_60)
            UpdateAppFramerate(currentFrameType);
    }

    /// <summary>The native size is the window's.</summary>
    public static void GetOriginScreenSize(out int originWidth, out int originHeight)
    {
        (originWidth, originHeight) = (Screen.WindowWidth, Screen.WindowHeight);
        KDebug.AddLogF("ScreenSizeFromActivity:{0}x{1}", originWidth, originHeight);
    }

    /// <summary>Takes a new native size and sets the current level's resolution for it.</summary>
    public static void UpdateResolution(int width, int height)
    {
        (originWidth, originHeight, originSizeInited) = (width, height, true);
        if (_settingDatas != null && _settingDatas.GetData(CurLevel) is { } data)
            ModifyResolution(data.resolutionHeight, force: true);
    }

    /// <summary>
    /// Sets a resolution of the native shape, no larger than the native size, with two even sides where the size allows.
    /// </summary>
    public static void ModifyResolution(int targetHeight, bool force)
    {
        var height = Even(targetHeight < 1 ? originHeight : Math.Min(targetHeight, originHeight));
        var width = Even((int)((float)originWidth / originHeight * height));
        if (!force && Screen.Width == width && Screen.Height == height)
            return;

        Screen.SetResolution(width, height);
        KDebug.AddLogF("SetResolution:{0}*{1}", width, height);

        // Made even, a side of one pixel became none, and a window one pixel high lost its shape and its picture.
        static int Even(int pixels) => Math.Max(pixels & ~1, SmallestSide);
    }

    /// <summary>Takes the server's cap, unless the server lists this device among those that get the low rate.</summary>
    static void ReadFrameRateCap()
    {
        if (VersionMgr.Instance.serverVersionData?.data?.content is not { } server)
            return;

        MaxFrameRate = server.maxFrameRate >= 1 ? server.maxFrameRate : DefaultMaxFrameRate;
        // A null entry of the server's list threw out of the start-up's level callback, so that no level came in force.
        if (server.frameRateFilter?.Exists(model => model != null && Device.Current.Model.Contains(model, StringComparison.Ordinal))
            == true)
            MaxFrameRate = LOW_FRAME_RATE;
    }
}
