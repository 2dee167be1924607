using Engine.Desktop;
using Engine.Scripting;
using Engine.Widgets;
using LocalServer;

namespace Benchmarks;

/// <summary>The cost of frames, against the floor: four blended layers that fill the same window.</summary>
static class FrameBenchmarks
{
    const int Seed = 1;
    const double Seconds = 3;
    const double DrawnBattleSeconds = 45;

    public static IEnumerable<Figure> RunDrawn()
    {
        var floor = MeasureFloor();
        var sprites = MeasureWidgets(count: 2000, 32, 32, moving: true);
        yield return Figure.Ratio("sprites_frame_vs_floor", sprites.Milliseconds, floor.Milliseconds, 1.25, "ms");
        yield return Figure.Ratio("battle_frame_vs_floor", MeasureDrawnBattle().Milliseconds, floor.Milliseconds, 3, "ms");
    }

    public static IEnumerable<Figure> RunHeadless()
    {
        var (battle, city) = MeasureHeadless();
        yield return new Figure("battle_bytes_per_frame", battle.Bytes, 2048, $"over {battle.Frames} frames at 60 a second");
        yield return new Figure(
            "city_bytes_per_frame", city.Bytes, 0, $"over {city.Frames} frames at 60 a second, between two heartbeats");
        yield return Figure.Ratio("battle_logic_vs_floor", battle.Milliseconds, MeasureFloor().Milliseconds, 0.2, "ms");
    }

    static FrameCost MeasureFloor() => MeasureWidgets(count: 4, Screen.DefaultWidth, Screen.DefaultHeight, moving: false);

    static (FrameCost Battle, FrameCost City) MeasureHeadless()
    {
        using var battle = new HeadlessBattle(Seed, framesPerSecond: 60);
        var host = battle.Game.Host;

        // Between two heartbeats, which are traffic and not idleness.
        host.Run(35);
        var idleUntil = Clock.UnscaledTime + 20;
        var city = FrameCost.Measure(() => host.Step(), () => Clock.UnscaledTime > idleUntil);

        battle.Begin();
        battle.PlayToResult();
        battle.ReturnToCity();
        battle.Begin();
        battle.PlayUntil(() => HeadlessBattle.Fight.hero_round_count > 0, "the first round");

        // Waiting for the server is no work of the client's, so it is done outside the measured step.
        var awaitsServer = host.AwaitsPeer!;
        host.AwaitsPeer = null;
        return (FrameCost.Measure(() => host.Step(), () =>
        {
            if (awaitsServer())
                Thread.Sleep(2);
            return HeadlessBattle.Fight.BattleEnd;
        }), city);
    }

    static FrameCost MeasureWidgets(int count, int width, int height, bool moving)
    {
        using var data = new TempFolder();
        using var host = new DesktopHost(new HostOptions { PersistentPath = data.Path });
        var root = EngineObject.Clone(Serializer.ReadTemplate("""
            { "components": [{ "type": "UIRoot", "manualWidth": 1280, "manualHeight": 720 }, { "type": "UIPanel" }], "children": [
              { "components": [{ "type": "Camera", "orthographic": true, "orthographicSize": 1, "nearClip": -10, "farClip": 10 }] }] }
            """));
        var picture = CreatePicture();
        var widgets = Enumerable.Range(0, count).Select(_ => AddWidget(root, picture, width, height)).ToArray();
        return FrameCost.Measure(() =>
        {
            for (var i = 0; moving && i < count; i++)
                widgets[i].LocalPosition = new Vector3(600 * MathF.Sin(i * 1.7f + Clock.Time), 330 * MathF.Cos(i * 2.3f + Clock.Time), 0);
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
        using var data = new TempFolder();
        var pack = Repository.Pack;
        using var server = new Server(new ServerOptions { Seed = Seed }).Start();
        using var host = new DesktopHost(new HostOptions { StreamingPath = pack, PersistentPath = data.Path });
        void RunUntil(Func<bool> condition) => FrameCost.Measure(host.Step, () => condition() || host.RealTime > 120);

        AppConfigMgr.ApiOverride = server.HttpUrl;
        GameMgr.Launch();
        RunUntil(() => HeadlessGame.Shows("LoginWnd") && LuaClient.MainState!.DoString<bool>("return #require('Models/Servers').list > 0"));
        LuaClient.MainState!.DoString("require('Models/Servers').Enter()");
        RunUntil(() => HeadlessGame.Shows("UIMainWnd") && LevelSceneMgr.Instance.IsLoadingSceneComplete);
        LuaClient.MainState!.DoString("require('BattleCore/BC_BattleMgr').Begin()");
        RunUntil(() => FightManager.Instance.hero_round_count > 0);
        Assert.True(FightManager.Instance.hero_round_count > 0, "The battle did not begin.");

        var end = host.RealTime + DrawnBattleSeconds;
        return FrameCost.Measure(() => StepUncapped(host), () => host.RealTime > end || FightManager.Instance.BattleEnd);
    }

    static void StepUncapped(DesktopHost host)
    {
        (Quality.VSyncCount, Quality.TargetFrameRate) = (0, 0);
        host.Step();
    }
}
