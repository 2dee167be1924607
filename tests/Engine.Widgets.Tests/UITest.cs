/*
 * Sets up what the widget tests share: a game host, a UI root with panel and camera, an atlas, and
 * helpers that add widgets and play pointer input. xUnit makes a new instance for each test, and
 * this constructor runs before that of the derived class, which can therefore use Root and Atlas.
 * The input helpers take positions from the screen's centre and step the game before they return.
 */
namespace Engine.Widgets.Tests;

/// <summary>A headless screen with a UI root, on which one UI unit is one pixel and the origin is the centre.</summary>
public abstract class UITest : IDisposable
{
    protected UITest()
    {
        // Game is set by its initialiser, which runs before this body, so there is a host to spawn
        // in.
        Root = Game.Spawn("""
            { "name": "UI Root", "components": [{ "type": "UIRoot", "manualHeight": 720 }, { "type": "UIPanel" }],
              "children": [{ "name": "Camera", "components": [
                { "type": "Camera", "orthographic": true, "orthographicSize": 1, "nearClip": -10, "farClip": 10 },
                { "type": "UICamera" }] }] }
            """);
        Atlas = new UIAtlas { Texture = new Texture2D(100, 100) };
        Atlas.Sprites.Add(new AtlasSprite { Name = "plain", Width = 50, Height = 50 });
        Atlas.Sprites.Add(new AtlasSprite { Name = "framed", X = 50, Width = 50, Height = 50, Border = new(10) });
    }

    protected TestHost Game { get; } = new();
    protected SceneNode Root { get; }
    protected UIAtlas Atlas { get; }
    protected UIPanel Panel => Root.GetComponent<UIPanel>()!;

    public void Dispose()
    {
        // An error that the host noted during a test fails the test here, and using disposes the
        // host even when the assertion throws.
        using (Game)
            Game.AssertNoErrors();
        GC.SuppressFinalize(this);
    }

    protected static void Near(Vector2 expected, Vector2 actual, float within = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= within, $"Expected {expected}, found {actual}");

    protected static Vector2 OnScreen(float x, float y) => Screen.Size / 2 + new Vector2(x, y);

    protected T Add<T>(SceneNode? parent = null, float x = 0, float y = 0) where T : Component
    {
        var node = WidgetTools.AddChild(parent ?? Root, typeof(T).Name);
        node.Transform.LocalPosition = new Vector3(x, y, 0);
        return node.AddComponent<T>();
    }

    protected UISprite AddSprite(SceneNode? parent = null, float x = 0, float y = 0, int depth = 0)
    {
        var sprite = Add<UISprite>(parent, x, y);
        (sprite.atlas, sprite.Depth) = (Atlas, depth);
        return sprite;
    }

    protected UISprite AddTouchable(SceneNode? parent = null, float x = 0, float y = 0, int depth = 0)
    {
        var sprite = AddSprite(parent, x, y, depth);
        sprite.Node.AddComponent<BoxCollider>();
        // Comes last, because it fits the collider that was just added to the sprite.
        sprite.ResizeCollider();
        return sprite;
    }

    protected UIPanel AddClip(float width, float height)
    {
        var panel = Add<UIPanel>();
        (panel.Clipping, panel.BaseClipRegion, panel.ClipSoftness, panel.Depth) =
            (PanelClipping.SoftClip, new(0, 0, width, height), default, 1);
        return panel;
    }

    protected void Click(float x, float y)
    {
        InputFeed.Click(OnScreen(x, y));
        Game.Step(5);
    }

    protected void Press(float x, float y)
    {
        // The pointer moves first, so that the press lands at the new place. The button stays down
        // for DragBy and Release.
        InputFeed.MoveMouse(OnScreen(x, y));
        InputFeed.PressMouse();
        Game.Step(2);
    }

    protected void DragBy(float x, float y, int frames = 10)
    {
        var start = Input.PointerPosition;
        // Each position is worked out from the start, so no rounding adds up: DragBy(40, 0) moves
        // 4 a frame and ends at the full 40.
        for (int i = 1; i <= frames; i++)
        {
            InputFeed.MoveMouse(start + new Vector2(x, y) * i / frames);
            Game.Step();
        }
    }

    protected void Release()
    {
        InputFeed.ReleaseMouse();
        Game.Step(2);
    }
}
