using System.Diagnostics;
using System.Globalization;
using SDL;
using Silk.NET.OpenGL;
using TestSupport;
using static Engine.Desktop.Tests.Stage;
using static SDL.SDL3;

namespace Engine.Desktop.Tests;

public sealed unsafe class WindowTests
{
    [Fact]
    public void A_resized_window_reaches_the_game_and_is_drawn_whole()
    {
        using var stage = new Stage();
        stage.Camera.BackgroundColor = Color.Green;
        Assert.Equal((1280, 720), (Screen.Width, Screen.Height));
        var reported = (0, 0);
        Screen.WindowResized += (width, height) => reported = (width, height);

        SDL_SetWindowSize(stage.Host.Window.Handle, 900, 600);
        SDL_SyncWindow(stage.Host.Window.Handle);
        var picture = stage.Draw();
        Assert.Equal((900, 600), reported);
        Assert.Equal(1.5f, stage.Camera.Aspect);
        AssertNear(Color.Green, picture.GetPixel(899, 599));
    }

    [Fact]
    public void A_set_resolution_scales_the_picture_and_not_the_window()
    {
        using var stage = new Stage();
        AddQuad(Paint(Color.Red), x: 10, y: 5);
        Screen.SetResolution(640, 360);

        Assert.Equal(640, stage.Draw().Width);
        stage.Expect(Color.Red, 10, 5);
        Assert.Equal(new Vector2(1280, 720), stage.Host.Window.Size);

        ((GlDevice)Graphics.Device!).FinishFrame();
        Color32 shown;
        stage.Host.Window.Gl.ReadPixels(1040, 560, 1, 1, GLEnum.Rgba, GLEnum.UnsignedByte, &shown);
        AssertNear(Color.Red, shown);
    }

    [Fact]
    public void Anti_aliasing_softens_edges()
    {
        using var stage = new Stage();
        AddQuad(Paint(Color.White)).Transform.EulerAngles = new Vector3(0, 0, 20);
        bool HasSoftEdge() => stage.Draw().Pixels.IndexOfAnyExcept<byte>(0, 255) >= 0;

        Assert.False(HasSoftEdge());
        Quality.AntiAliasing = 4;
        Assert.True(HasSoftEdge());
        stage.Expect(Color.White);
    }

    [Theory]
    [InlineData(0, 20)]
    [InlineData(3, -1)]
    public void Frames_keep_to_the_target_rate_or_the_display(int syncCount, int targetRate)
    {
        using var stage = new Stage();
        (Quality.VSyncCount, Quality.TargetFrameRate) = (syncCount, targetRate);
        var rate = syncCount > 0 ? stage.Host.Window.RefreshRate / syncCount : targetRate;
        stage.Host.Step();

        var watch = Stopwatch.StartNew();
        for (var frame = 0; frame < 5; frame++)
            stage.Host.Step();
        Assert.True(watch.Elapsed.TotalSeconds > 4.5 / rate);
    }

    /// <summary>
    /// With no time to spare, a frame that worked a while before its first draw into the window is left to be shown as the
    /// next one draws, so that the rasterizer finishes it meanwhile; a frame that the pace leaves time after is shown at once.
    /// </summary>
    [Fact]
    public void A_frame_with_work_ahead_of_its_draws_is_shown_as_the_next_draws_unless_the_pace_leaves_time()
    {
        using var stage = new Stage();
        var device = (GlDevice)Graphics.Device!;
        bool LeftToShow()
        {
            var shown = stage.Host.PresentMilliseconds;
            device.PresentPending();
            return stage.Host.PresentMilliseconds > shown;
        }

        // Ten times the least work that a frame is left to be shown for.
        static void Work()
        {
            var start = Stopwatch.GetTimestamp();
            while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < 1)
                Thread.SpinWait(10);
        }

        FrameLoop.Add(FramePhase.Frame, Work);
        try
        {
            // At five frames a second, the second of two frames is shown long before the next is due.
            foreach (var (rate, left) in new[] { (-1, true), (5, false) })
            {
                Quality.TargetFrameRate = rate;
                stage.Host.Step();
                stage.Host.Step();
                Assert.True(left == LeftToShow(), $"at {rate} frames a second");
            }
        }
        finally
        {
            FrameLoop.Remove(FramePhase.Frame, Work);
        }
    }

    [Fact]
    public void Unpaced_frames_run_their_logic_at_once_and_draw_only_at_the_pace()
    {
        using var stage = new Stage();
        var (logic, drawn) = (0, 0);
        stage.Camera.Node.AddComponent<Hooks>().PostRender = () => drawn++;
        void Count() => logic++;
        // A system stays in the loop for good unless it is taken out, as it is for the tests that follow.
        FrameLoop.Add(FramePhase.Frame, Count);
        try
        {
            (Quality.VSyncCount, Quality.TargetFrameRate, Quality.Unpaced) = (0, 5, true);
            stage.Host.Step();
            Assert.Equal((1, 1), (logic, drawn));

            // At five frames a second, paced frames would each sleep a fifth of a second and all draw; unpaced, they follow
            // at once, and only those that come due are drawn.
            var watch = Stopwatch.StartNew();
            for (var frame = 0; frame < 20; frame++)
                stage.Host.Step();
            Assert.Equal(21, logic);
            Assert.True(drawn < logic, $"all {drawn} frames drawn in {watch.Elapsed}");
            Assert.True(drawn <= 1 + (int)(watch.Elapsed.TotalSeconds * 5), $"{drawn} frames drawn in {watch.Elapsed}");

            // Frames that find nothing to do do not spin the core: past a spin of ten milliseconds, each short one sleeps
            // out the rest of half a millisecond. Back to back, their thread was on its core all the time it was not
            // waiting for one.
            var (idle, onCoreBefore) = (OwnStopwatch.StartNew(), OnCoreMilliseconds());
            while (idle.Elapsed.TotalMilliseconds < 100)
                stage.Host.Step();
            var onCore = OnCoreMilliseconds() - onCoreBefore;
            Assert.True(onCore < idle.Elapsed.TotalMilliseconds * 0.6, $"{onCore} ms on the core in {idle.Elapsed}");

            // Paced again, every frame draws.
            Quality.Unpaced = false;
            Quality.TargetFrameRate = 0;
            var before = drawn;
            stage.Host.Step();
            stage.Host.Step();
            Assert.Equal(before + 2, drawn);
        }
        finally
        {
            FrameLoop.Remove(FramePhase.Frame, Count);
        }
    }

    [Fact]
    public void Losing_focus_is_no_pause_and_closing_quits_in_order()
    {
        using var folder = new TempFolder();
        List<string> told = [];
        var exitCode = DesktopHost.Run(new HostOptions { PersistentPath = folder["persistent"] }, () =>
        {
            new SceneNode().AddComponent<Witness>().Told = told;
            SDL_PumpEvents();
            Push(SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST);
            Push(SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED);
        });

        Assert.Equal(0, exitCode);
        Assert.Equal(["focus False", "quit", "destroyed"], told);
    }

    [Fact]
    public void Without_a_display_the_run_ends_with_a_failure()
    {
        SDL_SetHintWithPriority("SDL_VIDEO_DRIVER", "offscreen", SDL_HintPriority.SDL_HINT_OVERRIDE);
        Assert.Equal(1, DesktopHost.Run(new HostOptions(), () => Assert.Fail("The game started.")));
        Assert.Null(Host.Current);
    }

    static void Push(SDL_EventType type)
    {
        var e = new SDL_Event { type = (uint)type };
        SDL_PushEvent(&e);
    }

    sealed class Witness : Component
    {
        public List<string> Told = [];

        protected override void OnAppFocus(bool focused) => Told.Add($"focus {focused}");
        protected override void OnAppPause(bool paused) => Told.Add("pause");
        protected override void OnAppQuit() => Told.Add("quit");
        protected override void OnDestroyed() => Told.Add("destroyed");
    }

    /// <summary>The time that the calling thread has spent running on a core.</summary>
    static double OnCoreMilliseconds() =>
        long.Parse(File.ReadAllText("/proc/thread-self/schedstat").Split(' ')[0], CultureInfo.InvariantCulture) / 1e6;
}
