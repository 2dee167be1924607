using System.Diagnostics;
using SDL;
using static SDL.SDL3;

namespace Engine.Desktop;

/// <summary>Runs the engine in a window, on the wall clock.</summary>
public sealed class DesktopHost : Host
{
    const int UnavailableExitCode = 1;
    const int IdleMilliseconds = 50;

    /// <summary>The least work ahead of a frame's first draw into the window that is worth the rasterizer's time beside it.</summary>
    const double LeastHiddenMilliseconds = 0.1;

    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly FramePacer pacer = new();
    readonly GameWindow window;
    readonly Action presentWindow;
    readonly GlDevice graphics;
    readonly List<ISdlDevice> devices;
    double? lastFrameStart;
    long frameStartTicks;
    long presentTicks;

    /// <exception cref="DesktopUnavailableException">There is no display, or no OpenGL 3.3.</exception>
    public DesktopHost(HostOptions options) : this(options, OpenWindow(options)) { }

    DesktopHost(HostOptions options, GameWindow window) : base(options)
    {
        this.window = window;
        presentWindow = ShowWindowFrame;
        Graphics.Device = graphics = new GlDevice(window.Gl);
        window.ReportSize();
        Device.Current = new DesktopDevice(graphics);
        devices = OpenDevices();
    }

    public override double RealTime => clock.Elapsed.TotalSeconds;

    /// <summary>
    /// How long the last <see cref="Step"/> spent showing frames: any wait for the display's refresh and, with a device that
    /// rasterizes on threads of its own, the wait for them to finish the frame shown.
    /// </summary>
    public double PresentMilliseconds => presentTicks * 1000.0 / Stopwatch.Frequency;

    // The window takes the main thread for a while, in which the built-in assets and the system's font can be read, and
    // the shader parser readied, on other cores.
    static GameWindow OpenWindow(HostOptions options)
    {
        Resources.ReadAhead(options.StreamingPath);
        Font.ReadDefaultAhead();
        Task.Run(ReadyShaderParser);
        return new GameWindow(options.ProductName);
    }

    static void ReadyShaderParser()
    {
        try
        {
            Shader.WarmUp();
        }
        catch (Exception error)
        {
            // Only time is lost: the first shader read does the same work, and reports what fails.
            Log.Warning($"Readying the shader parser failed: {error.Message}");
        }
    }

    internal GameWindow Window => window;

    /// <summary>Opens the window, calls <paramref name="start"/> and runs the game. Gives its exit code.</summary>
    public static int Run(HostOptions options, Action start)
    {
        DesktopHost host;
        try
        {
            host = new DesktopHost(options);
        }
        catch (DesktopUnavailableException e)
        {
            Console.Error.WriteLine($"{options.ProductName} cannot start: {e.Message}");
            return UnavailableExitCode;
        }

        using (host)
        {
            start();
            while (!host.HasQuit)
                host.Step();
            return host.ExitCode;
        }
    }

    /// <summary>Takes the window's events, runs one frame, shows it, and waits until the next is due.</summary>
    public void Step()
    {
        presentTicks = 0;
        frameStartTicks = Stopwatch.GetTimestamp();
        graphics.BeginFrame();
        try
        {
            PumpEvents();
        }
        catch (Exception error)
        {
            // What an event set off is foreign code as much as a frame is: its fault is logged and the window lives on.
            Log.Exception(error);
        }
        if (!HasFocus && !App.RunInBackground && !QuitRequested)
        {
            graphics.PresentPending();
            Thread.Sleep(IdleMilliseconds);
            lastFrameStart = null;
            return;
        }

        var now = RealTime;
        var draws = pacer.DrawsNow(window.RefreshRate);
        RunFrame((float)(now - (lastFrameStart ?? now)), draws);
        lastFrameStart = now;
        if (draws && FrameWasStill)
        {
            // The window shows this very picture already; a frame of before that was left to be shown is shown now.
            graphics.PresentPending();
        }
        else if (draws)
        {
            graphics.FinishFrame();
            Present();
        }
        pacer.Wait(window.RefreshRate);
    }

    // Showing a frame waits for the rasterizer to finish it. A frame with no time to spare is shown only just before the
    // next one draws, so that a device that rasterizes on threads of its own does so while the next frame's events are
    // taken and its logic runs: 2,000 moving sprites, a third of a millisecond of work ahead of their first draw, took
    // three to four hundredths less on four cores than shown at once. That pays only for work of some length. A software
    // rasterizer keeps a thread for every core, the frame is done only when the last of them is, and what the main thread
    // does meanwhile takes a core from one: four layers over the window, with two hundredths of a millisecond of work
    // ahead of their draw, took a twentieth longer left to be shown than shown at once, as long as drawn without the
    // engine. How long this frame worked ahead of its first draw into the window tells how long the next will.
    void Present()
    {
        graphics.PresentBeforeNextDraw(presentWindow);
        if (pacer.WillWait(window.RefreshRate) || !HidesWorkAhead())
            graphics.PresentPending();
        else
            graphics.Flush();
    }

    bool HidesWorkAhead()
    {
        var drawnAt = graphics.WindowDrawnAt ?? Stopwatch.GetTimestamp();
        return (drawnAt - frameStartTicks) * 1000.0 / Stopwatch.Frequency >= LeastHiddenMilliseconds;
    }

    void ShowWindowFrame()
    {
        var start = Stopwatch.GetTimestamp();
        window.Present();
        presentTicks += Stopwatch.GetTimestamp() - start;
    }

    protected override void ReleaseDevices()
    {
        foreach (var device in devices)
            device.Dispose();
        Graphics.Device = null;
        window.Dispose();
    }

    /// <summary>The devices besides the picture. They are told of events in this order.</summary>
    List<ISdlDevice> OpenDevices() => [new SdlInput(window), new SdlAudio()];

    unsafe void PumpEvents()
    {
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
            Handle(e.Type);
            foreach (var device in devices)
                device.Handle(e);
        }

        foreach (var device in devices)
            device.Update();
    }

    void Handle(SDL_EventType type)
    {
        switch (type)
        {
            case SDL_EventType.SDL_EVENT_QUIT or SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                RequestQuit();
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED or SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_CHANGED:
                window.ReportSize();
                ForgetShownFrame();
                break;
            // What was over the window may have taken the picture with it.
            case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED or SDL_EventType.SDL_EVENT_WINDOW_RESTORED
                or SDL_EventType.SDL_EVENT_WINDOW_SHOWN:
                ForgetShownFrame();
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED when !HasFocus:
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST when HasFocus:
                SetFocus(!HasFocus);
                break;
        }
    }
}
