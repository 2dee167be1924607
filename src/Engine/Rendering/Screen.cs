namespace Engine;

/// <summary>
/// The picture the game draws, in pixels from the bottom left. It has the window's size until a resolution is set;
/// then it is drawn at that size and stretched over the window.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    static (int Width, int Height)? resolution;

    static Screen() => FrameLoop.Resetting += Reset;

    /// <summary>Raised with the window's new size in pixels.</summary>
    public static event Action<int, int>? WindowResized;

    public static int WindowWidth { get; private set; } = DefaultWidth;
    public static int WindowHeight { get; private set; } = DefaultHeight;
    public static int Width => resolution?.Width ?? WindowWidth;
    public static int Height => resolution?.Height ?? WindowHeight;
    public static Vector2 Size => new(Width, Height);
    public static Rect SafeArea => new(0, 0, Width, Height);

    /// <summary>Dots per inch of the display.</summary>
    public static float Dpi { get; set; } = 96;

    /// <summary>Keeps the display from going to sleep.</summary>
    public static bool KeepAwake { get; set; }

    public static void SetResolution(int width, int height) => resolution = (Math.Max(1, width), Math.Max(1, height));

    /// <summary>For hosts: the window's new size. A set resolution keeps its height and takes the new shape.</summary>
    public static void SetWindowSize(int width, int height)
    {
        if (width < 1 || height < 1 || (width == WindowWidth && height == WindowHeight))
            return;

        WindowWidth = width;
        WindowHeight = height;
        if (resolution is { } set)
            SetResolution((int)MathF.Round((float)set.Height * width / height), set.Height);
        Guard.Raise(WindowResized, (width, height), static (handler, size) => handler(size.width, size.height));
    }

    static void Reset()
    {
        WindowResized = null;
        resolution = null;
        WindowWidth = DefaultWidth;
        WindowHeight = DefaultHeight;
        KeepAwake = false;
    }
}
