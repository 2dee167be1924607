using SDL;
using Silk.NET.OpenGL;
using static SDL.SDL3;

namespace Engine.Desktop;

/// <summary>The SDL window and its OpenGL context.</summary>
sealed unsafe class GameWindow : IDisposable
{
    const int MinWidth = 640;
    const int MinHeight = 360;
    const float UsualRefreshRate = 60;
    const float UnscaledDpi = 96;
    const int VideoAttempts = 4;
    const int VideoRetryMilliseconds = 100;
    const string NeedsOpenGl = "OpenGL 3.3 is needed, and the graphics driver does not offer it";

    readonly SDL_GLContextState* context;
    int? swapInterval;
    bool? keepsAwake;

    public GameWindow(string title)
    {
        PassOverUnreachableWayland();

        // Left to itself, SDL settles for a driver that shows nothing.
        if (!InitVideo() || SDL_GetCurrentVideoDriver() is "offscreen" or "dummy")
            throw Unavailable("there is no display to open a window on");

        AskForOpenGl();
        var flags = SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_RESIZABLE
            | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY;
        Handle = SDL_CreateWindow(title, Screen.DefaultWidth, Screen.DefaultHeight, flags);
        context = Handle != null ? SDL_GL_CreateContext(Handle) : null;
        if (context == null)
            throw Unavailable(NeedsOpenGl);

        SDL_SetWindowMinimumSize(Handle, MinWidth, MinHeight);
        SDL_SetWindowAspectRatio(Handle, min_aspect: 1, max_aspect: 4);
        Gl = GL.GetApi(name => SDL_GL_GetProcAddress(name));
    }

    public SDL_Window* Handle { get; }
    public GL Gl { get; }
    public float RefreshRate { get; private set; } = UsualRefreshRate;

    /// <summary>The size in the units of SDL's pointer events, which on a dense display are larger than pixels.</summary>
    public Vector2 Size
    {
        get
        {
            int width, height;
            SDL_GetWindowSize(Handle, &width, &height);
            return new Vector2(width, height);
        }
    }

    /// <summary>Tells <see cref="Screen"/> of the window's size and display.</summary>
    public void ReportSize()
    {
        var mode = SDL_GetCurrentDisplayMode(SDL_GetDisplayForWindow(Handle));
        RefreshRate = mode != null && mode->refresh_rate > 0 ? mode->refresh_rate : UsualRefreshRate;
        Screen.Dpi = UnscaledDpi * Math.Max(1, SDL_GetWindowDisplayScale(Handle));

        int width, height;
        SDL_GetWindowSizeInPixels(Handle, &width, &height);
        Screen.SetWindowSize(width, height);
    }

    public void Present()
    {
        // Unpaced frames keep the swap interval that was asked for: only those due at the pace are shown, and a frame shown
        // without waiting for the display's refresh could be seen torn.
        var interval = Math.Max(0, Quality.VSyncCount);
        if (swapInterval != interval)
            SDL_GL_SetSwapInterval(interval);
        if (keepsAwake != Screen.KeepAwake)
            _ = Screen.KeepAwake ? SDL_DisableScreenSaver() : SDL_EnableScreenSaver();
        (swapInterval, keepsAwake) = (interval, Screen.KeepAwake);
        SDL_GL_SwapWindow(Handle);
    }

    public void Dispose()
    {
        SDL_GL_DestroyContext(context);
        SDL_DestroyWindow(Handle);
        SDL_Quit();
    }

    // Wayland's library finds its display in the runtime folder, and where that is not set it complains on the terminal as
    // SDL tries it. An X display is there to be used instead; a driver named in SDL's own variable still comes first.
    static void PassOverUnreachableWayland()
    {
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR")) && !Path.IsPathRooted(wayland)
            && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "x11");
        }
    }

    // Now and then a display that is there refuses a start's connection ("x11 not available") and takes the next one a
    // moment later, as seen with many windows opened and closed in turn; a start is not given up at the first refusal.
    static bool InitVideo()
    {
        for (var attempt = 1; ; attempt++)
        {
            if (SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
                return true;
            if (attempt == VideoAttempts)
                return false;
            Thread.Sleep(VideoRetryMilliseconds * attempt);
        }
    }

    static void AskForOpenGl()
    {
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, (int)SDL_GLProfile.SDL_GL_CONTEXT_PROFILE_CORE);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_ALPHA_SIZE, 0);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 24);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, 8);
    }

    static DesktopUnavailableException Unavailable(string problem)
    {
        var detail = SDL_GetError();
        SDL_Quit();
        return new DesktopUnavailableException(string.IsNullOrEmpty(detail) ? $"{problem}." : $"{problem} ({detail}).");
    }
}
