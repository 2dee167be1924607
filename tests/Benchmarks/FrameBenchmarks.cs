using Engine.Desktop;
using Engine.Widgets;

namespace Benchmarks;

/// <summary>The cost of frames, against the floor: four blended layers that fill the same window.</summary>
static class FrameBenchmarks
{
    const int Seed = 1;
    const double Seconds = 3;
    const double DrawnBattleSeconds = 45;

    public static IEnumerable<Figure> Run()
    {
        var floor = MeasureFloor();
        var sprites = MeasureWidgets(count: 2000, 32, 32, moving: true);
        yield return Figure.Ratio("sprites_frame_vs_floor", sprites.Milliseconds, floor.Milliseconds, 1.25, "ms");
        yield return Figure.Ratio("battle_frame_vs_floor", MeasureDrawnBattle().Milliseconds, floor.Milliseconds, 3, "ms");
    }

    public static FrameCost MeasureFloor() => MeasureWidgets(count: 4, Screen.DefaultWidth, Screen.DefaultHeight, moving: false);

    static FrameCost MeasureWidgets(int count, int width, int height, bool moving)
    {
        using var data = new TempFolder();
        using var host = new DesktopHost(new HostOptions { PersistentPath = data.Path });
        var root = EngineObject.Clone(Serializer.ReadTemplate("""
            { "components": [{ "type": "UIRoot", "manualWidth": 1280, "manualHeight": 720 }, { "type": "UIPanel" }], "children": [
              { "components": [{ "type": "Camera", "orthographic": true, "orthographicSize": 1,
                "nearClip": -10, "farClip": 10 }] }] }
            """));
        var picture = CreatePicture();
        var widgets = Enumerable.Range(0, count).Select(_ => AddWidget(root, picture, width, height)).ToArray();
        return FrameCost.Measure(() =>
        {
            for (var i = 0; moving && i < count; i++)
                widgets[i].LocalPosition =
                    new Vector3(600 * MathF.Sin(i * 1.7f + Clock.Time), 330 * MathF.Cos(i * 2.3f + Clock.Time), 0);
            StepUncapped(host);
        }, Seconds);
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

    static FrameCost MeasureDrawnBattle()
    {
        using var game = new DrawnGame(Seed);
        game.BeginBattle();
        var host = game.Host;
        var end = host.RealTime + DrawnBattleSeconds;
        return FrameCost.Measure(() => StepUncapped(host), () => host.RealTime > end || FightManager.Instance.BattleEnd);
    }

    static void StepUncapped(DesktopHost host)
    {
        (Quality.VSyncCount, Quality.TargetFrameRate) = (0, 0);
        host.Step();
    }
}
