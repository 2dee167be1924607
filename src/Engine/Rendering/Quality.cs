namespace Engine;

/// <summary>The settings that trade looks for speed.</summary>
public static class Quality
{
    static Quality()
    {
        Reset();
        FrameLoop.Resetting += Reset;
    }

    /// <summary>Shaders use their first level of detail that does not exceed this.</summary>
    public static int MaxShaderDetail { get; set; }

    /// <summary>Samples per pixel of the screen; below 2 is off.</summary>
    public static int AntiAliasing { get; set; }

    /// <summary>How many point lights reach the shaders, four at most.</summary>
    public static int PixelLightCount { get; set; }

    /// <summary>Shaders see this as the keywords SHADOWS_ON and SHADOWS_SOFT.</summary>
    public static ShadowQuality Shadows { get; set; }

    public static SkinWeights SkinWeights { get; set; }

    /// <summary>Display refreshes per frame; 0 leaves the pace to <see cref="TargetFrameRate"/>.</summary>
    public static int VSyncCount { get; set; }

    /// <summary>Frames per second while vertical sync is off; below 1 is as fast as possible.</summary>
    public static int TargetFrameRate { get; set; }

    /// <summary>
    /// While set, each frame follows the last as soon as its work is done, waiting neither for the display's refresh nor
    /// for <see cref="TargetFrameRate"/> (a host still gives each frame a least time, so that frames that find nothing to do
    /// do not spin a core): for a stretch whose frames are counted steps of work rather than motion to be seen, as a change
    /// of scene behind its loading window.
    /// </summary>
    public static bool Unpaced { get; set; }

    /// <summary>
    /// While set, a frame whose picture would be the one that the window shows already is neither drawn nor shown: for a
    /// screen that mostly stands still while the game works or waits behind it, as the start-up's, whose redrawn frames
    /// took the rasterizer's threads the cores that the work needed. A picture made of anything whose every change cannot
    /// be told, such as a shader that reads the clock, particles, or a camera with effects, is drawn at every frame.
    /// </summary>
    public static bool DrawsOnlyChanges { get; set; }

    static void Reset()
    {
        MaxShaderDetail = int.MaxValue;
        AntiAliasing = 0;
        PixelLightCount = 4;
        Shadows = ShadowQuality.Soft;
        SkinWeights = SkinWeights.FourBones;
        VSyncCount = 1;
        TargetFrameRate = -1;
        Unpaced = false;
        DrawsOnlyChanges = false;
    }
}
