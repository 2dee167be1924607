using Engine.Desktop;
using GraphicsLevel;
using KCommon;
using Packer;

namespace EndToEnd.Tests;

/// <summary>Draws a small stage with the sample pack's shaders in a real window. It needs a display.</summary>
public sealed class SceneEffectDrawingTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly List<string> errors = [];
    readonly DesktopHost host;
    readonly Camera camera;
    readonly SceneEnvironment environment;

    public SceneEffectDrawingTests()
    {
        ClientStatics.Remember();
        host = new DesktopHost(new HostOptions { PersistentPath = folder.Path, StreamingPath = Repository.Pack });
        Log.Written += entry => errors.AddRange(entry.IsError ? [entry.Message] : []);
        var root = new SceneNode().AddComponent<TestAssemblyMgr>().Node.AddComponent<GameMgr>();
        AssetsMgr.Instance.Init(PackManifest.Read(Repository.Pack).GetItemDict());
        AssetsMgr.Instance.LoadPersistentBundle(Constants.ShaderPath);
        KGraphicLevelSetting.Init(3, 3, 3);
        KGraphicLevelSetting.ModifySetting();

        root.MainCamera = camera = new SceneNode().AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 2, -8);
        camera.Node.AddComponent<SceneScreenEffect>(effect => effect.Enabled = false);
        environment = new SceneNode().AddComponent<SceneEnvironment>();
        Add("Quad", "Scene/Sky", Color.Grey, new Vector3(0, 10, 40), size: 60);
    }

    [Fact]
    public void The_floor_mirrors_a_fighter_only_at_a_level_that_allows_it()
    {
        var floor = Add("Plane", "Scene/Scenery", Color.Black, Vector3.Zero, size: 20);
        floor.SharedMaterial!.EnableKeyword("MIRROR");
        floor.Node.AddComponent<MirrorReflection>().Frequency = 1;
        Shader.Parse("@shader Fighter\n@tag MirrorReflect On\n@fragment\nvoid main() { o_Color = vec4(1.0); }", "Fighter.shader");
        Add("Cube", "Fighter", Color.Red, Vector3.UnitY, size: 1).Node.Layer = KLayer.ID_Player;
        var image = camera.WorldToScreenPoint(-Vector3.UnitY);

        Assert.InRange(Draw().GetPixel((int)image.X, (int)image.Y).R, 40, 255);
        UIHelper.GL_SetGraphicsLevel(2);
        Assert.Equal(0, Draw().GetPixel((int)image.X, (int)image.Y).R);
    }

    [Fact]
    public void Each_switch_of_the_environment_changes_the_picture()
    {
        Add("Plane", "Scene/Scenery", Color.Blue, Vector3.Zero, size: 20);
        environment.rainObj = AssetsMgr.Instance.GetAsset<SceneNode>("Assets/Content/Template/Weather/", "Rain", ".template");
        Action[] switches =
        [
            () => environment.sceneDOF = true,
            () => environment.volumFog = true,
            () => environment.maxSkillScreenEffect = true,
            () => environment.screenFlipColor = true,
            () => environment.volumShadow = true,
            () => (environment.volumShadow, environment.sceneWeather) = (false, dynamicWeather.RAIN),
        ];

        foreach (var turnOn in switches)
        {
            var before = Draw();
            turnOn();
            environment.Reapply();
            Assert.False(Draw().Pixels.SequenceEqual(before.Pixels));
        }
    }

    public void Dispose()
    {
        host.Dispose();
        ClientStatics.Restore();
        folder.Dispose();
        Assert.Empty(errors);
    }

    static MeshRenderer Add(string mesh, string shader, Color color, Vector3 position, float size)
    {
        var renderer = new SceneNode().AddComponent<MeshRenderer>();
        (renderer.SharedMesh, renderer.SharedMaterial) = (BuiltIn.Mesh(mesh), new Material(Shader.Find(shader)) { Color = color });
        (renderer.Transform.Position, renderer.Transform.LocalScale) = (position, new Vector3(size));
        return renderer;
    }

    Texture2D Draw()
    {
        var picture = new Texture2D(Screen.Width, Screen.Height);
        FrameLoop.Add(FramePhase.EndOfFrame, Read);
        host.Step();
        FrameLoop.Remove(FramePhase.EndOfFrame, Read);
        return picture;

        void Read() => picture.ReadPixels(new Rect(Vector2.Zero, Screen.Size));
    }
}
