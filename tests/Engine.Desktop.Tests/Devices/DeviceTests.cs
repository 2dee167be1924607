/*
 * Checks input, clipboard, sound and movies of the desktop host through SDL, with a fresh Stage
 * for each test. Input goes in at the bottom, as events pushed onto SDL's queue, and is read at
 * the top, from the engine's own classes, once the host has stepped. What takes an unknown number
 * of frames is awaited by stepping until a condition holds. The tests with sound choose SDL's
 * dummy audio driver before they make their stage.
 */
using System.Diagnostics;
using SDL;
using static SDL.SDL_EventType;
using static SDL.SDL3;

namespace Engine.Desktop.Tests;

public sealed unsafe class DeviceTests
{
    [Fact]
    public void Clicks_arrive_in_pixels_of_the_picture_from_its_bottom_left()
    {
        using var stage = new Stage();
        Screen.SetResolution(640, 360);
        stage.Host.Step();
        Push(new() { button = new() { type = SDL_EVENT_MOUSE_BUTTON_DOWN, button = 1, down = true, x = 320, y = 180 } });

        StepUntil(stage, () => Input.WasPressed(MouseButton.Primary));
        // SDL counts y down from the window's top and the picture here is half the window's scale:
        // (320, 180) becomes (160, 90) from the top, and 360 - 90 = 270 from the bottom.
        Assert.Equal(new Vector2(160, 270), Input.Touches[0].Position);
    }

    [Fact]
    public void Keys_arrive_and_the_input_method_runs_only_for_a_text_field()
    {
        using var stage = new Stage();
        Push(new() { key = new() { type = SDL_EVENT_KEY_DOWN, down = true, key = SDL_Keycode.SDLK_ESCAPE } });
        StepUntil(stage, () => Input.WasPressed(Key.Escape));
        Assert.False(SDL_TextInputActive(stage.Host.Window.Handle));

        TextInput.Begin();
        stage.Host.Step();
        Assert.True(SDL_TextInputActive(stage.Host.Window.Handle));
    }

    [Fact]
    public void The_clipboard_and_the_facts_are_the_machines()
    {
        using var stage = new Stage();
        Device.Current.Clipboard = "格斗 42";

        Assert.Equal("格斗 42", SDL_GetClipboardText());
        Assert.Equal(Graphics.Device!.Name, Device.Current.GraphicsName);
        // The folder need not exist to be measured, but a path that climbs out by ".." must throw.
        Assert.InRange(Device.Current.FreeDiskBytes(App.PersistentPath + "/not/yet"), 1, long.MaxValue);
        Assert.Throws<ArgumentException>(() => Device.Current.FreeDiskBytes(App.PersistentPath + "/../elsewhere"));
    }

    [Fact]
    public void The_sound_device_plays_clips_out_and_records()
    {
        SDL_SetHintWithPriority(SDL_HINT_AUDIO_DRIVER, "dummy", SDL_HintPriority.SDL_HINT_OVERRIDE);
        using var stage = new Stage();
        var recorder = new SceneNode().AddComponent<AudioRecorder>();
        var source = recorder.Node.AddComponent<AudioSource>();
        var ended = false;
        // 2400 samples at 8000 a second last 0.3 seconds, during which the recorder runs.
        source.Clip = new AudioClip(new Pcm(new float[2400], 1, 8000));
        source.Ended += () => ended = true;

        Assert.True(recorder.Begin());
        StepUntil(stage, () => ended);
        Assert.InRange(recorder.End()!.Length, 0.1f, 10);
    }

    [Theory]
    [InlineData("camera")]
    [InlineData("texture")]
    [InlineData("material")]
    public void A_movie_is_drawn_the_right_way_up_and_moves_on(string target)
    {
        SDL_SetHintWithPriority(SDL_HINT_AUDIO_DRIVER, "dummy", SDL_HintPriority.SDL_HINT_OVERRIDE);
        using var stage = new Stage();

        // The lower half is blue; the upper one is red, and green after half a second.
        var path = MediaFiles.Make(
            Path.Combine(App.PersistentPath, "Bundles", "Flag.movie"),
            "-f lavfi -i color=blue:64x36:10:1,format=gbrp,"
            + "geq=r=255*lt(Y\\,18)*lt(T\\,0.5):g=255*lt(Y\\,18)*gte(T\\,0.5):b=255*gte(Y\\,18) "
            + "-f lavfi -i sine=d=1 -c:v ffv1 -c:a flac -f matroska");
        Show(path, target, stage);

        // The movie lasts one second, so the second red can only come from its loop. Waiting for
        // the colours in this order shows that it advances and starts over.
        foreach (var upper in (Color32[])[Color.Red, Color.Green, Color.Red])
        {
            StepUntil(stage, () => stage.Draw() != null && stage.At(0, 1).Equals(upper));
            stage.Expect(Color.Blue, 0, -1);
        }
    }

    static void Show(string path, string target, Stage stage)
    {
        if (target == "material")
        {
            // This component is given the bare file name, while the player below takes the whole
            // path.
            var movie = Stage.AddQuad(Stage.Paint(Color.Black)).Node.AddComponent<MovieOnMesh>();
            (movie.MovieName, movie.Loop, movie.PlayOnStart) = (Path.GetFileName(path), true, true);
            return;
        }

        var video = new SceneNode().AddComponent<VideoPlayer>();
        (video.Url, video.Loop, video.PlayOnStart) = (path, true, true);
        if (target == "camera")
            video.TargetCamera = stage.Camera;
        else
            Stage.AddQuad(new Material(Shader.Find("Unlit/Texture")) { MainTexture = video.TargetTexture = new(128, 72) });
    }

    /// <summary>
    /// SDL copies the event into its queue, so the address of the parameter need only hold during
    /// the call.
    /// </summary>
    static void Push(SDL_Event e) => SDL_PushEvent(&e);

    static void StepUntil(Stage stage, Func<bool> condition)
    {
        // The condition is tested before the first step and after every one, so a press that lasts
        // a single frame is not missed.
        for (var watch = Stopwatch.StartNew(); !condition(); stage.Host.Step())
            Assert.True(watch.Elapsed.TotalSeconds < 20, "Timed out.");
    }

    sealed class MovieOnMesh : MovieMaterial
    {
        protected override void OnMaterialAvailabilityChanged() => GetComponent<MeshRenderer>()!.SharedMaterial = Material;
    }
}
