using Engine.Desktop;
using Engine.Widgets;

namespace Benchmarks;

/// <summary>A window that shows nothing but textured widgets of one picture, still or moving about.</summary>
sealed class WidgetScene : IDisposable
{
    readonly TempFolder data = new();
    readonly Transform[] widgets;
    readonly bool moving;

    public WidgetScene(int count, int width, int height, bool moving)
    {
        this.moving = moving;
        Host = new DesktopHost(new HostOptions { PersistentPath = data.Path });
        var root = EngineObject.Clone(Serializer.ReadTemplate("""
            { "components": [{ "type": "UIRoot", "manualWidth": 1280, "manualHeight": 720 }, { "type": "UIPanel" }], "children": [
              { "components": [{ "type": "Camera", "orthographic": true, "orthographicSize": 1,
                "nearClip": -10, "farClip": 10 }] }] }
            """));
        var picture = CreatePicture();
        widgets = [.. Enumerable.Range(0, count).Select(_ => AddWidget(root, picture, width, height))];
    }

    public DesktopHost Host { get; }

    /// <summary>Four blended layers that fill the window: what any frame costs at the least.</summary>
    public static WidgetScene Floor() => new(count: 4, Screen.DefaultWidth, Screen.DefaultHeight, moving: false);

    public static WidgetScene Sprites(int count) => new(count, 32, 32, moving: true);

    public void Step()
    {
        for (var i = 0; moving && i < widgets.Length; i++)
            widgets[i].LocalPosition =
                new Vector3(600 * MathF.Sin(i * 1.7f + Clock.Time), 330 * MathF.Cos(i * 2.3f + Clock.Time), 0);
        StepUncapped(Host);
    }

    public static void StepUncapped(DesktopHost host)
    {
        (Quality.VSyncCount, Quality.TargetFrameRate) = (0, 0);
        host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        data.Dispose();
    }

    static Texture2D CreatePicture()
    {
        var picture = new Texture2D(32, 32);
        picture.SetPixels([.. Enumerable.Range(0, 32 * 32).Select(i => new Color32((byte)(i * 8), (byte)(i / 4), 200, 128))]);
        picture.Apply();
        return picture;
    }

    static Transform AddWidget(SceneNode root, Texture picture, int width, int height)
    {
        var widget = new SceneNode().AddComponent<UITexture>();
        widget.Transform.SetParent(root.Transform, keepWorldPose: false);
        (widget.mainTexture, widget.Width, widget.Height) = (picture, width, height);
        return widget.Transform;
    }
}
