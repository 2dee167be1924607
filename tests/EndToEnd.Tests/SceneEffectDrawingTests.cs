/*
 * Checks the scene's and the interface's effects by the pixels that they leave in a real window.
 * The constructor starts a host on the sample pack and sets up a camera, an environment and a sky;
 * a test adds its own objects and calls Draw, which runs one frame and reads it back. Most checks
 * compare two such pictures, or one pixel whose place is worked out from the camera. The managers,
 * the log and the screen are static, so Dispose restores what the constructor remembered and then
 * fails the test if an error was logged.
 */
using Engine.Desktop;
using Engine.Widgets;
using GraphicsLevel;
using KCommon;
using Packer;

namespace EndToEnd.Tests;

/// <summary>Draws a small stage with the sample pack's shaders in a real window. It needs a display.</summary>
public sealed class SceneEffectDrawingTests : IDisposable
{
    readonly TempFolder folder = new();
    /// <summary>
    /// Filled by the log's handler from the moment the host is up, and checked at the very end of
    /// Dispose.
    /// </summary>
    readonly List<string> errors = [];
    readonly DesktopHost host;
    readonly Camera camera;
    readonly SceneEnvironment environment;

    public SceneEffectDrawingTests()
    {
        // Has to come before the host and the managers change the static state, or Restore would
        // bring back the changed one.
        ClientStatics.Remember();
        host = new DesktopHost(new HostOptions { PersistentPath = folder.Path, StreamingPath = Repository.Pack });
        Log.Written += entry => errors.AddRange(entry.IsError ? [entry.Message] : []);
        var root = new SceneNode().AddComponent<TestAssemblyMgr>().Node.AddComponent<GameMgr>();
        AssetsMgr.Instance.Init(PackManifest.Read(Repository.Pack).GetItemDict());
        // Add finds its shaders by name, so the shader bundle is loaded before the first object is
        // made.
        AssetsMgr.Instance.LoadPersistentBundle(Constants.ShaderPath);
        KGraphicLevelSetting.Init(3, 3, 3);
        KGraphicLevelSetting.ModifySetting();

        root.MainCamera = camera = new SceneNode().AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 2, -8);
        // Disabled from its creation, so that pictures taken before a switch is turned on are
        // drawn without it.
        camera.Node.AddComponent<SceneScreenEffect>(effect => effect.Enabled = false);
        environment = new SceneNode().AddComponent<SceneEnvironment>();
        // A quad 60 wide around x = 0 has its right rim at x = 30, which the test of the edges
        // relies on.
        Add("Quad", "Scene/Sky", Color.Grey, new Vector3(0, 10, 40), size: 60);
    }

    [Fact]
    public void The_floor_mirrors_a_fighter_only_at_a_level_that_allows_it()
    {
        // The floor is black, so any red at the tested pixel has to come from the reflection.
        var floor = Add("Plane", "Scene/Scenery", Color.Black, Vector3.Zero, size: 20);
        floor.SharedMaterial!.EnableKeyword("MIRROR");
        floor.Node.AddComponent<MirrorReflection>().Frequency = 1;
        // The result is dropped because parsing makes the shader known by its name, under which
        // the next Add finds it. It writes white whatever the material's colour, so its red
        // channel is full.
        Shader.Parse("@shader Fighter\n@tag MirrorReflect On\n@fragment\nvoid main() { o_Color = vec4(1.0); }", "Fighter.shader");
        Add("Cube", "Fighter", Color.Red, Vector3.UnitY, size: 1).Node.Layer = KLayer.ID_Player;
        // The cube stands at y = 1 and the floor at y = 0, so its mirror image is centred at y =
        // -1. The line from the camera at (0, 2, -8) to that point meets the floor at about z =
        // -2.7, in front of the cube, so the cube itself does not cover the pixel.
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
        // The switches add up: one stays on while the next is tried, except that the last step
        // turns volumShadow off as it brings the rain.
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
            // Drawn anew for each switch, so the comparison is with the picture that already holds
            // the switches before it.
            var before = Draw();
            turnOn();
            environment.Reapply();
            Assert.False(Draw().Pixels.SequenceEqual(before.Pixels));
        }
    }

    [Fact]
    public void Edges_are_found_in_the_cameras_normals_and_then_torn_by_the_next_effect()
    {
        // The right rim of the sky's quad at the camera's own height, where there is sky on one
        // side and nothing on the other.
        var skyRim = camera.WorldToScreenPoint(new Vector3(30, 2, 40));
        // The first pass subtracts the normals' alpha 0.01 of the width to either side: two equal
        // sides give 0, and a rim between 1 and 0 gives 1. The second pass paints the picture red
        // by that amount.
        camera.Node.AddComponent<PostProcessNormalDepth>().m_shaderPostProcess = Shader.Parse("""
            @shader Edges
            @property texture _MainTex
            @property texture _EdgeTex
            uniform sampler2D u_CameraNormals;
            @pass
            @fragment
            float solid(float shift) { return texture(u_CameraNormals, v_Uv + vec2(shift, 0.0)).a; }
            void main() { o_Color = vec4(abs(solid(0.01) - solid(-0.01))); }
            @pass
            @fragment
            void main() { o_Color = mix(texture(_MainTex, v_Uv), vec4(1.0, 0.0, 0.0, 1.0), texture(_EdgeTex, v_Uv).r); }
            """, "Edges.shader");
        var tearing = new Material(Shader.Parse("""
            @shader Tear
            @property texture _MainTex
            @property float _HorizontalShake 0
            @fragment
            void main() { o_Color = texture(_MainTex, v_Uv + vec2(_HorizontalShake, 0.0)); }
            """, "Tear.shader"));
        // Added after the edge effect, so it works on a picture that already has the red rim. With
        // its shake at 0 it passes that picture on unchanged.
        var tear = camera.Node.AddComponent<PostProcessExample_Plot>(effect => effect.PostProcessMat = tearing);

        Assert.Equal(Color.Red, (Color)Draw().GetPixel((int)skyRim.X, (int)skyRim.Y));
        tear._HorizontalShake = 0.25f;
        // A pixel now shows what lay a quarter of the width to its right, so the rim appears that
        // much further left: 320 pixels at a width of 1280.
        Assert.Equal(Color.Red, (Color)Draw().GetPixel((int)skyRim.X - Screen.Width / 4, (int)skyRim.Y));
    }

    [Fact]
    public void A_backdrop_fills_the_view_and_the_scene_camera_takes_a_material_from_elsewhere()
    {
        // BattleCameraAdjust sits on a node of its own and is given no reference to the camera, so
        // the name is set before it is added.
        camera.Node.Name = "SceneCamera";
        var quad = Add("Quad", "Unlit/Transparent", Color.Red, Vector3.Zero, size: 1);
        // The quad is only 1 across, so the corners turn red only if the backdrop stretches it
        // over the whole view at distance 20.
        camera.Node.AddComponent<Backdrop>(backdrop => (backdrop.backdrop, backdrop.distance) = (quad.Node, 20));
        Assert.All(Corners(Draw()), pixel => Assert.Equal((255, 0), (pixel.R, pixel.G)));

        // Reading the colour as grba swaps red and green, so the red backdrop's (255, 0) becomes
        // (0, 255).
        new SceneNode().AddComponent<BattleCameraAdjust>().mat = new Material(Shader.Parse(
            "@shader Swap\n@property texture _MainTex\n@fragment\nvoid main() { o_Color = texture(_MainTex, v_Uv).grba; }",
            "Swap.shader"));
        host.Step();
        Assert.All(Corners(Draw()), pixel => Assert.Equal((0, 255), (pixel.R, pixel.G)));
    }

    [Theory]
    [InlineData(typeof(UIMotionBlur))]
    [InlineData(typeof(UIDistortion))]
    public void A_redrawn_interface_does_not_feed_on_its_own_picture(Type effectType)
    {
        var eye = AddInterfaceCamera();
        AddWidget(eye, depth: 0, new Color(0.5f, 0, 0)).mainTexture = Texture2D.White;
        var effect = (UIRedrawEffect)eye.AddComponent(effectType);
        effect.CurMaterial = AssetsMgr.Instance.GetAsset<Material>(Constants.UIMatPath, "Motionblur", KFileSuffixUtil.MAT);
        effect.SetRenderTexture(AddWidget(eye, depth: 1, Color.White));
        // Moves the copy off the original by 200 units, twice the square's width, so that the two
        // do not overlap.
        effect._uiRenderTexture!.Transform.LocalPosition = new Vector3(200, 0, 0);

        // A copy of a copy would build up from frame to frame, so half a second is run before
        // looking.
        for (var start = Clock.Time; Clock.Time < start + 0.5f;)
            host.Step();

        // The square shows once more where the widget has moved it, and no further copies follow.
        var (picture, shift) = (Draw(), Screen.Height * 200 / 768);
        // The screen's height stands for 768 units, so at 720 pixels the shift is 187. The
        // square's red of 0.5 is expected there once, and a picture fed back into itself would
        // show it again at 374.
        Assert.InRange(picture.GetPixel(Screen.Width / 2 + shift, Screen.Height / 2).R, 120, 160);
        Assert.Equal(0, picture.GetPixel(Screen.Width / 2 + 2 * shift, Screen.Height / 2).R);
    }

    [Fact]
    public void The_ropes_drawn_as_their_visible_cells_show_the_pixels_of_the_whole_quad()
    {
        var stage = AddStillStage();
        var ropes = stage.Transform.Find("Flats/Ropes")!.Node.GetComponent<MeshRenderer>()!;
        var (cells, inCells) = (ropes.SharedMesh!, ropes.SharedMaterials);
        var paint = AssetsMgr.Instance.GetAsset<Material>("Assets/Content/Art/Stage/", "Ropes", KFileSuffixUtil.MAT)!;

        // Most of the picture's cells hold nothing but transparent texels.
        var picture = (Texture2D)paint.MainTexture!;
        Assert.Equal(2, cells.SubMeshCount);
        // Six indices make one cell, and the cells may be at most two fifths of the 16-texel grid:
        // for a picture of 512 by 256 that is 33 * 17 * 2 / 5 = 224.
        Assert.InRange(cells.SubMesh(1).Count / 6, 1, (picture.Width / 16 + 1) * (picture.Height / 16 + 1) * 2 / 5);
        var trimmed = Draw();
        (ropes.SharedMesh, ropes.SharedMaterials) = (BuiltIn.Mesh("Quad"), [paint]);
        var whole = Draw();
        // The quad draws only where the cells marked the stencil: with none marked, it draws nothing.
        var unmarked = new Mesh(cells);
        // Leaves the quad's own submesh in place and takes away only the cells that mark the
        // stencil.
        unmarked.SubMesh(1).Clear();
        (ropes.SharedMesh, ropes.SharedMaterials) = (unmarked, inCells);
        var none = Draw();
        ropes.Enabled = false;
        var without = Draw();

        Assert.True(whole.Pixels.SequenceEqual(trimmed.Pixels), $"{Differing(whole, trimmed)} pixels differ");
        Assert.True(without.Pixels.SequenceEqual(none.Pixels));
        // Keeps the equalities above from passing with the ropes out of sight: they have to change
        // at least 20,000 pixels.
        Assert.InRange(Differing(whole, without), 20_000, int.MaxValue);
    }

    [Fact]
    public void The_tint_drawn_over_the_picture_itself_gives_the_bytes_of_the_tint_drawn_from_its_copy()
    {
        AddStillStage();
        var plain = Draw();
        environment.maxSkillScreenEffect = true;
        environment.Reapply();
        // These two conditions let the tint be drawn over the picture itself. Without them the
        // first picture would come from a copy too, and the comparison would prove nothing.
        Assert.True(camera.GetComponent<SceneScreenEffect>()!.ReadsOnlyOwnPixels);
        Assert.True(Graphics.CanBlitOver(null), "the virtual display's driver reads a fragment's own pixel");
        var over = Draw();

        // A second effect has the camera copy its picture for the first.
        camera.Node.AddComponent<PassOn>();
        var copied = Draw();

        Assert.True(over.Pixels.SequenceEqual(copied.Pixels), $"{Differing(over, copied)} pixels differ");
        Assert.InRange(Differing(plain, over), 100_000, int.MaxValue);
    }

    [Fact]
    public void A_tint_whose_shader_knows_only_its_main_texture_works_from_the_copy()
    {
        // An older pack's tint: its last pass reads the picture through its main texture alone.
        var effect = camera.GetComponent<SceneScreenEffect>()!;
        // Five passes that are not meant to show put the real one at index 5, as the sixth and
        // last.
        var idle = string.Concat(Enumerable.Repeat("@pass\n@fragment\nvoid main() { o_Color = vec4(0.0); }\n", 5));
        effect.effectShader = Shader.Parse($$"""
            @shader OldTint
            @property texture _MainTex
            {{idle}}@pass
            @fragment
            void main() { o_Color = vec4(1.0 - texture(_MainTex, v_Uv).rgb, 1.0); }
            """, "OldTint.shader");
        AddStillStage();
        var plain = Draw();
        environment.maxSkillScreenEffect = true;
        environment.Reapply();
        var alone = Draw();

        camera.Node.AddComponent<PassOn>();
        var copied = Draw();

        Assert.True(alone.Pixels.SequenceEqual(copied.Pixels), $"{Differing(alone, copied)} pixels differ");
        Assert.InRange(Differing(plain, alone), 100_000, int.MaxValue);
        // Asked only after drawing, when the effect has worked with the shader that it was given.
        Assert.False(effect.ReadsOnlyOwnPixels);
    }

    /// <summary>The battle's stage as its camera sees it, held still: the crowd's sway and the embers move from frame to frame.</summary>
    SceneNode AddStillStage()
    {
        // Works on a clone and moves the shared camera as well, so pictures to be compared have to
        // be taken after this call.
        var scene = AssetsMgr.Instance.GetAsset<SceneAsset>(Constants.RuntimeScenePath, "LanternRing", KFileSuffixUtil.SCENE)!;
        var stage = EngineObject.Clone(scene.Contents);
        foreach (var sway in stage.GetComponentsInChildren<TweenPosition>())
            sway.Enabled = false;
        stage.Transform.Find("Embers")!.Node.SetActive(false);
        (camera.Transform.Position, camera.Transform.EulerAngles) = (new Vector3(0, 14.03f, -38.8f), new Vector3(18, 0, 0));
        (camera.FieldOfView, camera.NearClip, camera.FarClip) = (8.4f, 10, 90);
        return stage;
    }

    /// <summary>
    /// Changes nothing in the picture, so a difference can only come from the way the other effect
    /// gets its source.
    /// </summary>
    sealed class PassOn : Component, IImageEffect
    {
        public void Process(RenderTexture source, RenderTexture? destination) => Graphics.Blit(source, destination);
    }

    static int Differing(Texture2D one, Texture2D other)
    {
        var count = 0;
        // Four bytes make a pixel, so one that differs in several channels counts once. Both
        // pictures have to be of the same size.
        for (var i = 0; i < one.Pixels.Length; i += 4)
            count += one.Pixels.Slice(i, 4).SequenceEqual(other.Pixels.Slice(i, 4)) ? 0 : 1;
        return count;
    }

    [Fact]
    public void A_saved_screenshot_holds_the_frame()
    {
        Add("Cube", "Unlit/Color", Color.Green, Vector3.UnitY * 2, size: 3);
        // Asked for before Draw, so that the saved picture and the one read back belong to the
        // same scene; the further step gives the file time to be written.
        UIHelper.UIScreenShot(null);
        var frame = Draw();
        host.Step();

        var saved = Texture2D.Decode(File.ReadAllBytes(Path.Combine(folder.Path, "photos", "screenshot.png")))!;
        // The cube's centre is at the camera's height of 2, so it covers the middle of the
        // picture.
        Assert.Equal(frame.GetPixel(Screen.Width / 2, Screen.Height / 2), saved.GetPixel(Screen.Width / 2, Screen.Height / 2));
    }

    /// <summary>
    /// The host goes before the folder that it keeps its files in. The errors are checked last, so
    /// that a failure here skips none of the cleaning up and errors logged by the host's end count
    /// too.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        ClientStatics.Restore();
        folder.Dispose();
        Assert.Empty(errors);
    }

    /// <summary>
    /// Makes a new material for the object, so that a keyword or colour set on it does not reach
    /// the others. The shader has to be loaded or parsed by then.
    /// </summary>
    static MeshRenderer Add(string mesh, string shader, Color color, Vector3 position, float size)
    {
        var renderer = new SceneNode().AddComponent<MeshRenderer>();
        (renderer.SharedMesh, renderer.SharedMaterial) =
            (BuiltIn.Mesh(mesh), new Material(Shader.Find(shader)) { Color = color });
        (renderer.Transform.Position, renderer.Transform.LocalScale) = (position, new Vector3(size));
        return renderer;
    }

    /// <summary>
    /// Two opposite corners are enough to tell whether a flat rectangle facing the camera fills the
    /// view.
    /// </summary>
    static Color32[] Corners(Texture2D picture) =>
        [picture.GetPixel(0, 0), picture.GetPixel(picture.Width - 1, picture.Height - 1)];

    static UITexture AddWidget(SceneNode parent, int depth, Color color)
    {
        var widget = WidgetTools.AddChild(parent, "Widget").AddComponent<UITexture>();
        (widget.Depth, widget.Color, widget.Width, widget.Height) = (depth, color, 100, 100);
        return widget;
    }

    /// <summary>A camera that clears no colour, as the game's does, over a black scene.</summary>
    SceneNode AddInterfaceCamera()
    {
        (camera.CullingMask, camera.ClearMode, camera.BackgroundColor) = (0, ClearMode.Color, Color.Black);
        // The window manager's root, under the root object, which gives the interface its size.
        var root = EngineObject.Clone(Serializer.ReadTemplate("""
            {"layer":"UI","components":[{"type":"UIRoot"},{"type":"UIPanel"}],"children":[{"name":"Camera","components":[
              {"type":"Camera","depth":21,"clearMode":"Depth","cullingMask":"UI","orthographic":true,"orthographicSize":1,
               "nearClip":-10,"farClip":10}]}]}
            """, null, "Interface"));
        root.Name = "UI Root";
        root.Transform.SetParent(GameMgr.Instance.Transform, keepWorldPose: false);
        // The template's only child is the camera, and the widgets are added under it.
        return root.Transform.GetChild(0).Node;
    }

    Texture2D Draw()
    {
        var picture = new Texture2D(Screen.Width, Screen.Height);
        // Read runs when the frame is finished, within the step below. It has to be removed again,
        // or later frames would overwrite a picture that a test has kept to compare.
        FrameLoop.Add(FramePhase.EndOfFrame, Read);
        host.Step();
        FrameLoop.Remove(FramePhase.EndOfFrame, Read);
        return picture;

        void Read() => picture.ReadPixels(new Rect(Vector2.Zero, Screen.Size));
    }
}
