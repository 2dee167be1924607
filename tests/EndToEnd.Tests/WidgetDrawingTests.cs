/*
 * Draws one row of shader-driven widgets in a real window and checks single pixels of the picture.
 * The constructor starts the host on the shared pack, loads the shaders and sets up the camera;
 * the test then fills numbered slots, with slot 0 in the middle of the screen, through helpers
 * that all position their widget with Place. Draw reads a finished frame back, and Dispose fails
 * the test if an error was logged.
 */
using Engine.Desktop;
using Engine.Widgets;
using Packer;

namespace EndToEnd.Tests;

/// <summary>A page of the widgets that drive shaders, drawn in a real window. It needs a display.</summary>
public sealed class WidgetDrawingTests : IDisposable
{
    const int Spacing = 150;

    readonly TempFolder folder = new();
    readonly List<string> errors = [];
    readonly DesktopHost host;
    readonly SceneNode page;

    public WidgetDrawingTests()
    {
        ClientStatics.Remember();
        host = new DesktopHost(new HostOptions { PersistentPath = folder.Path, StreamingPath = Repository.Pack });
        Log.Written += entry => errors.AddRange(entry.IsError ? [entry.Message] : []);
        new SceneNode().AddComponent<TestAssemblyMgr>().Node.AddComponent<GameMgr>();
        AssetsMgr.Instance.Init(PackManifest.Read(Repository.Pack).GetItemDict());
        // Must follow Init, which hands over the manifest's items, and precede the test, which
        // looks shaders up by name with Shader.Find.
        AssetsMgr.Instance.LoadPersistentBundle(Constants.ShaderPath);

        // Half the screen's height as orthographic size makes one unit one pixel, so widget
        // positions and sampled pixels share their numbers. The near plane at -10 keeps widgets at
        // depth 0, level with the camera, in view.
        var camera = new SceneNode().AddComponent<Camera>();
        (camera.Orthographic, camera.OrthographicSize, camera.NearClip) = (true, Screen.Height / 2, -10);
        (camera.ClearMode, camera.BackgroundColor) = (ClearMode.Color, Color.Black);
        page = new SceneNode().AddComponent<UIPanel>().Node;
    }

    [Fact]
    public void Each_driver_changes_what_its_widget_draws()
    {
        Plate(-3, "UI/Flow").Node.AddComponent<FlowController>()._tweenValue = 0.5f;
        Sprite(-2).Node.AddComponent<AdjustGray>().Saturation = 0;
        var lit = Sprite(-1);
        lit.material = new Material(Shader.Find("UI/ScanLight"));
        lit.Node.AddComponent<AtlasScanLight>(
            light => (light._txs, light.LeftPos, light._bettwenLeftRight) = ([lit], 0.375f, 0.015f));
        Plate(0, "UI/Glitch").Node.AddComponent<GlitchController>(glitch => glitch._firstDuration = 1000);
        var label = Place<UILabel>(1);
        (label.text, label.material) = ("Scanned", new Material(Shader.Find("UI/ColourScan")));
        label.Node.AddComponent<UIColourScan>().AddListener(label, Spacing, Color.Green, 30);
        ClippedQuad(2, "Mx/Particles_Add_Alpha");
        ClippedQuad(3, "Mx/Particles_Blend_Alpha");
        Shader.EnableKeyword(GameState_Battle.UIClipKeyword);

        // A whole frame passes before the one that Draw reads, so the drivers have run by then.
        host.Step();
        var picture = Draw();
        // Written before the assertions, so that a failed one leaves the picture to look at.
        File.WriteAllBytes(Path.Combine(AppContext.BaseDirectory, "widgets.png"), picture.EncodeToPng());

        Assert.Equal((255, 0), (At(-3, -30).R, At(-3, 30).R));
        // The sprite's plain red has green 0 and white has 255, so a value between them shows the
        // red turned grey.
        Assert.InRange(At(-2, 0).G, 1, 254);
        Assert.Equal((true, 0), (At(-1, 0).G > 100, At(-1, 40).G));
        Assert.Equal(255, At(0, 0).R);
        Assert.Equal((255, 0, 255, 0), (At(2, -25).R, At(2, 25).R, At(3, -25).R, At(3, 25).R));

        // Samples the middle row, x pixels from the slot's centre: At(2, -25) reads 2 * 150 - 25 =
        // 275 pixels right of the screen's middle.
        Color32 At(int slot, int x) => picture.GetPixel(Screen.Width / 2 + slot * Spacing + x, Screen.Height / 2);
    }

    public void Dispose()
    {
        host.Dispose();
        ClientStatics.Restore();
        folder.Dispose();
        // Checked last, so that a failure here leaves nothing undisposed and errors from the
        // host's shutdown count too.
        Assert.Empty(errors);
    }

    T Place<T>(int slot) where T : Component
    {
        var node = WidgetTools.AddChild(page, typeof(T).Name);
        node.Transform.LocalPosition = new Vector3(slot * Spacing, 0, 0);
        return node.AddComponent<T>();
    }

    UITexture Plate(int slot, string shader)
    {
        var plate = Place<UITexture>(slot);
        (plate.mainTexture, plate.Color, plate.material) = (Texture2D.White, Color.Red, new Material(Shader.Find(shader)));
        return plate;
    }

    UISprite Sprite(int slot)
    {
        var sprite = Place<UISprite>(slot);
        sprite.atlas =
            new UIAtlas { Texture = Texture2D.White, Sprites = [new AtlasSprite { Name = "plain", Width = 1, Height = 1 }] };
        (sprite.spriteName, sprite.Color) = ("plain", Color.Red);
        return sprite;
    }

    /// <summary>A quad whose right half lies outside its clipping corners.</summary>
    void ClippedQuad(int slot, string shader)
    {
        var quad = Place<MeshRenderer>(slot);
        (quad.SharedMesh, quad.SharedMaterial) = (BuiltIn.Mesh("Quad"), new Material(Shader.Find(shader)));
        quad.Transform.LocalScale = new Vector3(100);
        // Both corners lie on the slot's centre line, far above and below the quad. In slot 2 the
        // edge is at x = 300 and the quad spans 250 to 350, so 275 is drawn and 325 is cut.
        quad.Properties.SetVector("_UIFXClipRange3", new Vector4(slot * Spacing, 1000, 0, 0));
        quad.Properties.SetVector("_UIFXClipRange4", new Vector4(slot * Spacing, -1000, 0, 0));
    }

    Texture2D Draw()
    {
        var picture = new Texture2D(Screen.Width, Screen.Height);
        // Read runs inside the Step below, once the frame is drawn, and is removed so that later
        // frames leave the picture alone.
        FrameLoop.Add(FramePhase.EndOfFrame, Read);
        host.Step();
        FrameLoop.Remove(FramePhase.EndOfFrame, Read);
        return picture;

        void Read() => picture.ReadPixels(new Rect(Vector2.Zero, Screen.Size));
    }
}
