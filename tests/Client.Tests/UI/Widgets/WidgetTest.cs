/*
 * Starts a game for each test and offers helpers that build nodes by path, feed mouse input and
 * let time pass. The constructor brings up assets, then scripts, then the UI root, and steps once,
 * so a derived test begins with a live root. Disposal ends each test with a check for logged
 * errors.
 */
namespace ZARN.Tests;

/// <summary>A headless game with scripts, a few assets and a UI root.</summary>
public abstract class WidgetTest : IDisposable
{
    protected WidgetTest(params (string Path, string Text)[] files)
    {
        TestAssets.Start([TestWindows.TextTip, .. files]);
        Scripts = new TestScripts();
        Root = TestWindows.Start(Scripts).UIRoot;
        Game.Step();
    }

    protected TestHost Game { get; } = new();
    protected TestScripts Scripts { get; }
    protected Transform Root { get; }

    public void Dispose()
    {
        // The using block disposes the host even when the error check throws, so a failing test
        // does not leave its game running.
        using (Game)
            Game.AssertNoErrors();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// A wrong path gives null despite the return type, and shows up only where the result is used.
    /// </summary>
    protected static T At<T>(Component root, string path) where T : Component => root.Transform.FindComponent<T>(path)!;

    /// <summary>Makes the node at a path, and those above it.</summary>
    protected SceneNode Node(string path, Transform? under = null)
    {
        var node = (under ?? Root).Node;
        foreach (var name in path.Split('/'))
            node = node.Transform.Find(name)?.Node ?? WidgetTools.AddChild(node, name);
        return node;
    }

    protected T Add<T>(string path, Transform? under = null) where T : Component => Node(path, under).AddComponent<T>();

    /// <summary>
    /// Unlike Add, this reuses a component already on the node, so repeating a path does not double
    /// it.
    /// </summary>
    protected void AddAll<T>(Transform under, params string[] paths) where T : Component =>
        Array.ForEach(paths, path => Node(path, under).GetOrAddComponent<T>());

    protected SceneNode Touchable(string path, float x = 0)
    {
        var widget = Add<UIWidget>(path);
        widget.Transform.LocalPosition = new Vector3(x, 0, 0);
        widget.Node.AddComponent<BoxCollider>();
        widget.ResizeCollider();
        return widget.Node;
    }

    protected UIPanel Clip(string path, float width, float height)
    {
        var panel = Add<UIPanel>(path);
        (panel.Clipping, panel.BaseClipRegion, panel.ClipSoftness) = (PanelClipping.SoftClip, new(0, 0, width, height), default);
        return panel;
    }

    /// <summary>Presses at the first place on the screen's middle line, drags through the others and lets go.</summary>
    protected void Drag(params float[] xs)
    {
        Game.Step();
        InputFeed.MoveMouse(Screen.Size / 2 + new Vector2(xs[0], 0));
        InputFeed.PressMouse();
        Game.Step(2);
        // Positions are offsets from the screen's centre. Drag(0, 100) presses at 0, then moves to
        // 20, 99 and 100 before letting go, so each listed place is reached by a final move of 1.
        foreach (var x in xs.Skip(1).SelectMany(x => new[] { x - 1, x }).Prepend(xs[0] + 20))
        {
            InputFeed.MoveMouse(Screen.Size / 2 + new Vector2(x, 0));
            Game.Step(2);
        }
        InputFeed.ReleaseMouse();
        Game.Step(3);
    }

    protected void Wait(float seconds)
    {
        var end = Clock.RealTime + seconds;
        // The run is allowed one second more than the wait itself.
        Game.RunUntil(() => Clock.RealTime >= end, seconds + 1);
    }
}
