using static Engine.Desktop.Tests.Stage;

namespace Engine.Desktop.Tests;

public sealed class DrawingTests : IDisposable
{
    readonly Stage stage = new();

    public void Dispose() => stage.Dispose();

    [Fact]
    public void Sorting_order_outranks_the_queue_which_outranks_distance()
    {
        var near = AddQuad(Paint(Color.Red, "Sprite"), z: 0);
        var far = AddQuad(Paint(Color.Green, "Sprite"), z: 5);
        stage.DrawAndExpect(Color.Red);
        far.SharedMaterial!.RenderQueue = RenderQueue.Transparent + 1;
        stage.DrawAndExpect(Color.Green);
        near.SortingOrder = 1;
        stage.DrawAndExpect(Color.Red);
    }

    [Fact]
    public void Transparent_objects_blend_in_front_of_solid_ones_and_hide_behind_them()
    {
        AddQuad(Paint(Color.Red), z: 1);
        AddQuad(Paint(new Color(0, 0, 1, 0.5f), "Sprite"), x: -2.5f);
        AddQuad(Paint(new Color(0, 1, 0, 0.5f), "Particles/Additive"), x: 2.5f);
        AddQuad(Paint(Color.White, "Sprite"), z: 2);
        stage.DrawAndExpect(Color.Red);
        stage.Expect(new Color(0.5f, 0, 0.5f), -1);
        stage.Expect(new Color(1, 0.5f, 0), 1);
    }

    [Fact]
    public void Back_faces_are_culled_but_mirrored_front_faces_are_not()
    {
        AddQuad(Paint(Color.Red), x: -5).Transform.LocalScale = new Vector3(-4, 4, 4);
        AddQuad(Paint(Color.Red), x: 5).Transform.EulerAngles = new Vector3(0, 180, 0);
        stage.DrawAndExpect(Color.Red, -5);
        stage.Expect(Color.Black, 5);

        stage.Camera.WorldToCamera = Matrix4x4.CreateScale(-1, 1, 1) * stage.Camera.WorldToCamera;
        stage.DrawAndExpect(Color.Red, 5);
        stage.Expect(Color.Black, -5);
    }

    [Fact]
    public void Cameras_stack_by_depth_with_their_own_layers_viewports_and_clears()
    {
        AddQuad(Paint(Color.Red), x: -1);
        AddQuad(Paint(Color.Green), x: 1, z: 5).Node.Layer = 5;
        var corner = AddCamera(2);
        (corner.Viewport, corner.BackgroundColor, corner.CullingMask) = (new Rect(0, 0, 0.25f, 0.25f), Color.Blue, 0);
        AddCamera(1, ClearMode.Depth).CullingMask = 1 << 5;
        stage.Camera.CullingMask = 1;

        stage.DrawAndExpect(Color.Green);
        stage.Expect(Color.Red, -2);
        stage.Expect(Color.Blue, -12, -7);
        stage.Expect(Color.Black, -12, 7);
    }

    // A draw that only tests depth goes without its test where the depth holds nothing but the clear: what a camera wrote
    // before, or kept from a camera before it around a clear of its corner, must still hide it.
    [Theory]
    [InlineData(ClearMode.Nothing, false, false)]
    [InlineData(ClearMode.Nothing, true, false)]
    [InlineData(ClearMode.Depth, false, true)]
    [InlineData(ClearMode.Depth, true, true)]
    public void A_blended_draw_stays_behind_the_depth_that_earlier_cameras_left(ClearMode clear, bool cornerClears, bool shows)
    {
        AddQuad(Paint(Color.Red), z: 1);
        AddQuad(Paint(Color.Green, "Sprite"), z: 5).Node.Layer = 5;
        stage.Camera.CullingMask = 1;
        if (cornerClears)
        {
            var corner = AddCamera(1, ClearMode.Depth);
            (corner.Viewport, corner.CullingMask) = (new Rect(0, 0, 0.25f, 0.25f), 0);
        }
        AddCamera(2, clear).CullingMask = 1 << 5;

        for (var frame = 0; frame < 2; frame++)
            stage.DrawAndExpect(shows ? Color.Green : Color.Red);
        stage.Expect(Color.Black, 5);
    }

    // A camera that clears the depth and then draws only what needs none leaves the clear to the first draw that needs it:
    // what comes after still finds the depth and the stencil cleared, from frame to frame.
    [Fact]
    public void A_clear_of_the_depth_that_nothing_needed_yet_holds_for_the_draws_that_need_it()
    {
        AddQuad(Paint(Color.Red), x: -4, z: 1);
        AddQuad(new Material(Shader.Find("Hidden/CellMark")), x: 4);
        stage.Camera.CullingMask = 1;
        AddQuad(Paint(new Color(1, 1, 0, 0.5f), "Sprite"), y: 6, z: 5).Node.Layer = 5;
        AddCamera(1, ClearMode.Depth).CullingMask = 1 << 5;
        AddQuad(Paint(Color.Blue), x: -4, z: 3).Node.Layer = 6;
        AddQuad(Custom("@stencil 1 Equal Keep\n@fragment\nvoid main() { o_Color = vec4(0, 1, 0, 1); }"), x: 4).Node.Layer = 6;
        AddCamera(2, ClearMode.Nothing).CullingMask = 1 << 6;

        for (var frame = 0; frame < 2; frame++)
        {
            stage.DrawAndExpect(Color.Blue, -4);
            stage.Expect(Color.Black, 4);
            stage.Expect(new Color(0.5f, 0.5f, 0), 0, 6);
        }
    }

    [Fact]
    public void A_depth_read_as_a_picture_has_the_clear_that_waited_for_a_draw()
    {
        var target = new RenderTexture(64, 64, 24);
        var solid = AddQuad(Paint(Color.Red));
        (stage.Camera.TargetTexture, stage.Camera.CullingMask) = (target, 1);
        var reader = Custom("@property texture _MainTex white\n@fragment\nvoid main() { o_Color = vec4(vec3(texture(_MainTex, v_Uv).r), 1); }");
        reader.MainTexture = target.Depth;
        var shown = AddQuad(reader);
        shown.Node.Layer = 5;
        shown.Transform.LocalScale = new Vector3(30, 16, 1);
        AddCamera(1).CullingMask = 1 << 5;
        stage.Draw();
        Assert.InRange(stage.At(0, 0).R, 1, 250);

        (solid.Enabled, stage.Camera.ClearMode) = (false, ClearMode.Depth);
        for (var frame = 0; frame < 2; frame++)
            stage.DrawAndExpect(Color.White);
    }

    [Fact]
    public void A_picture_the_device_holds_takes_its_changes_as_the_frame_begins_and_a_new_one_at_its_first_draw()
    {
        var picture = new Texture2D(1, 1) { Filter = FilterMode.Point };
        var material = Paint(Color.White, "Unlit/Texture");
        material.MainTexture = picture;
        var quad = AddQuad(material);
        quad.Enabled = false;
        picture.SetPixels([Color.Red]);
        picture.Apply();
        stage.DrawAndExpect(Color.Black);
        Assert.False(picture.TakeChanges().IsEmpty);

        picture.Apply();
        quad.Enabled = true;
        stage.DrawAndExpect(Color.Red);

        // Changed while no frame draws it: the next frame takes the change before it draws anything.
        picture.SetPixels([Color.Green]);
        picture.Apply();
        quad.Enabled = false;
        stage.DrawAndExpect(Color.Black);
        Assert.True(picture.TakeChanges().IsEmpty);
        quad.Enabled = true;
        stage.DrawAndExpect(Color.Green);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Pictures_stay_the_right_way_up_through_targets_and_blits(int samples)
    {
        var picture = new Texture2D(1, 2) { Filter = FilterMode.Point };
        picture.SetPixels([Color.Red, Color.Green]);
        var material = Paint(Color.White, "Unlit/Texture");
        material.MainTexture = picture;
        var quad = AddQuad(material);
        var (rendered, copied) = (new RenderTexture(64, 64, 16, antiAliasing: samples), new RenderTexture(32, 32));
        var still = AddCamera();
        (still.Enabled, still.TargetTexture, still.OrthographicSize) = (false, rendered, 2);

        still.Render();
        Graphics.Blit(rendered, copied, BuiltIn.Material("Hidden/Copy")!);
        Graphics.Blit(copied, rendered);
        quad.Material!.MainTexture = rendered;
        stage.DrawAndExpect(Color.Green, y: 1);
        stage.Expect(Color.Red, y: -1);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Readying_draws_and_image_effects_leaves_what_is_drawn_as_it_was(int samples)
    {
        Quality.AntiAliasing = samples;
        var quad = AddQuad(Paint(Color.Red));
        var hooks = stage.Camera.Node.AddComponent<Hooks>();
        hooks.Readied = Paint(Color.Green);

        // After the camera's objects, in its own picture: anything readied there that drew would show in this very frame.
        hooks.PostRender = () =>
        {
            stage.Camera.PrepareImageEffects();
            Graphics.Prepare(quad, Paint(Color.Blue, "Sprite"), stage.Camera);
        };
        stage.DrawAndExpect(Color.Red);
        stage.Expect(Color.Black, -12, 7);

        // Between frames too, the picture is read before another frame can draw over what the preparation might have left.
        hooks.PostRender = null;
        stage.Camera.PrepareImageEffects();
        stage.Shoot();
        stage.Expect(Color.Red);
        stage.Expect(Color.Black, -12, 7);
        Assert.Empty(stage.Errors);

        stage.DrawAndExpect(Color.Red);
        stage.Expect(Color.Black, -12, 7);
    }

    [Fact]
    public void Readying_a_cameras_objects_uploads_the_pictures_that_it_would_draw_past_one_that_fails_and_draws_nothing()
    {
        const int HiddenLayer = 5;
        var (shown, aside, slot, hidden, disabled) = (Picture(), Picture(), Picture(), Picture(), Picture());
        stage.Camera.CullingMask = ~(1 << HiddenLayer);
        AddQuad(Paint(Color.Red), z: 1);
        var hooks = stage.Camera.Node.AddComponent<Hooks>();
        hooks.PostRender = () =>
        {
            // Added once the camera has drawn, in its own picture: a readied draw that touched a pixel would show green now.
            hooks.PostRender = null;
            var failing = new SceneNode().AddComponent<FailingRenderer>();
            AddQuad(Shows(shown), z: -1);
            AddQuad(Shows(aside), x: 100);
            // A material beyond the last sub-mesh draws it again, with its own slot's values.
            var twice = AddQuad(Paint(Color.Red), x: 100);
            twice.SharedMaterials = [twice.SharedMaterial, new Material(Shader.Find("Unlit/Texture"))];
            twice.SlotProperties(1).SetTexture("_MainTex", slot);
            AddQuad(Shows(hidden)).Node.Layer = HiddenLayer;
            AddQuad(Shows(disabled)).Enabled = false;
            stage.Camera.PrepareObjects();
            EngineObject.DestroyNow(failing);
        };
        stage.Draw();
        Assert.Contains(FailingRenderer.Fault, Assert.Single(stage.Errors));
        stage.Errors.Clear();
        stage.Expect(Color.Red);
        stage.Expect(Color.Black, -12, 7);
        Assert.All([shown, aside, slot], picture => Assert.True(picture.Pixels.IsEmpty));
        Assert.All([hidden, disabled], picture => Assert.False(picture.Pixels.IsEmpty));

        stage.DrawAndExpect(Color.Green);
    }

    [Fact]
    public void Readying_an_effects_template_uploads_its_picture_and_nothing_is_drawn_until_a_copy_of_it_bursts()
    {
        var picture = Picture();
        var template = Serializer.ReadTemplate("""
            {"components": [
              {"type": "ParticleSystem", "speed": 0, "size": 4, "lifetime": 100},
              {"type": "ParticleRenderer"}
            ]}
            """);
        var readied = template.GetComponent<ParticleRenderer>()!;
        readied.SharedMaterial = new Material(Shader.Find("Particles/Additive")) { MainTexture = picture };

        Graphics.Prepare(readied, readied.SharedMaterial, stage.Camera);
        Assert.True(picture.Pixels.IsEmpty);
        var effect = EngineObject.Clone(template);
        stage.DrawAndExpect(Color.Black);
        Assert.Empty(stage.Errors);

        effect.GetComponent<ParticleSystem>()!.Emit(1);
        stage.DrawAndExpect(Color.Green);
        stage.Expect(Color.Black, 3);
    }

    [Fact]
    public void A_picture_of_the_content_lets_go_of_its_pixels_once_drawn_and_still_shows()
    {
        var source = new Texture2D(1, 2);
        source.SetPixels([Color.Red, Color.Green]);
        var picture = Bundle.Open("pictures", [new PackedFile("P.png", source.EncodeToPng())]).Load<Texture2D>("P")!;
        picture.Filter = FilterMode.Point;
        AddQuad(new Material(Shader.Find("Unlit/Texture")) { MainTexture = picture });

        stage.DrawAndExpect(Color.Green, y: 1);
        stage.Expect(Color.Red, y: -1);
        Assert.True(picture.Pixels.IsEmpty);
        stage.DrawAndExpect(Color.Green, y: 1);
        Assert.False(source.Pixels.IsEmpty);
    }

    [Fact]
    public void Changed_pixels_and_vertices_reach_the_screen()
    {
        var picture = new Texture2D(3, 1, TextureFormat.Rgb24) { Filter = FilterMode.Point };
        var quad = AddQuad(new Material(Shader.Find("Unlit/Texture")) { MainTexture = picture });
        stage.DrawAndExpect(Color.Black);

        picture.SetPixel(1, 0, Color.Yellow);
        picture.Apply(new PixelRect(1, 0, 1, 1));
        stage.DrawAndExpect(Color.Yellow);

        quad.Mesh.Colors.Edit(4).Fill(Color.Green);
        stage.DrawAndExpect(Color.Green);
        quad.Mesh.Colors.Clear();
        EngineObject.DestroyNow(picture);
        stage.DrawAndExpect(Color.White);
    }

    /// <summary>
    /// A picture and a mesh deleted at the end of a frame leave their names free for the next ones made, which draw as
    /// themselves and not as what was bound under those names, in the frame that makes them and in those that follow.
    /// </summary>
    [Fact]
    public void A_picture_and_a_mesh_made_after_others_were_deleted_draw_as_their_own()
    {
        var (left, right) = (Paint(Color.White, "Unlit/Texture"), Paint(Color.White, "Unlit/Texture"));
        left.MainTexture = Plain(Color.Red);
        var first = new SceneNode().AddComponent<MeshRenderer>();
        (first.SharedMesh, first.SharedMaterial) = (Square(Color.White, x: -5), left);
        stage.DrawAndExpect(Color.Red, -5);

        // A frame that binds nothing else, at whose end both are deleted while still bound.
        first.Enabled = false;
        EngineObject.DestroyNow(left.MainTexture);
        EngineObject.DestroyNow(first.SharedMesh);
        stage.DrawAndExpect(Color.Black, -5);

        // Another picture drawn beside it has each bound again in the next frame.
        (left.MainTexture, first.SharedMesh, first.Enabled) = (Plain(Color.White), Square(Color.Green, x: -5), true);
        right.MainTexture = Plain(Color.Blue);
        var second = new SceneNode().AddComponent<MeshRenderer>();
        (second.SharedMesh, second.SharedMaterial) = (Square(Color.White, x: 5), right);
        for (var frame = 0; frame < 2; frame++)
        {
            stage.DrawAndExpect(Color.Green, -5);
            stage.Expect(Color.Blue, 5);
        }
    }

    /// <summary>
    /// A mesh larger than what the device takes before it flushes, drawn in two parts (a small first one, then the rest), still
    /// draws every quad once, in order, the quads on each side of the cut too. The quads are half transparent, so that one
    /// drawn twice shows brighter.
    /// </summary>
    [Fact]
    public void A_mesh_of_many_quads_draws_each_in_its_place_and_in_order()
    {
        const int columns = 80, rows = 56, quads = columns * rows + 1;
        const float width = 32f / columns, height = 18f / rows;
        var mesh = new Mesh();
        var positions = mesh.Positions.Edit(4 * quads);
        var colors = mesh.Colors.Edit(4 * quads);
        for (int quad = 0; quad < quads; quad++)
        {
            // A checkerboard of columns, and a last quad that lies over the first.
            var (x, y) = (-16 + quad % columns * width, -9 + quad / columns % rows * height);
            Vector3[] corners = [new(x, y, 0), new(x, y + height, 0), new(x + width, y + height, 0), new(x + width, y, 0)];
            corners.CopyTo(positions[(4 * quad)..]);
            var color = quad == quads - 1 ? Color.Blue : quad % 2 == 0 ? Color.Red : Color.Green;
            colors.Slice(4 * quad, 4).Fill(color with { A = 0.5f });
        }
        mesh.SetQuadIndices();
        var renderer = new SceneNode().AddComponent<MeshRenderer>();
        (renderer.SharedMesh, renderer.SharedMaterial) = (mesh, Paint(Color.White, "Sprite"));

        stage.Draw();
        Assert.Empty(stage.Errors);
        const int middle = rows / 2 * columns + columns / 2 - 1;
        // The cut is after 3,000 indices: after quad 499. Half of each colour over black, and the last quad's half blue over
        // the first's half red.
        Color red = new(0.5f, 0, 0), green = new(0, 0.5f, 0);
        (int Quad, Color Expected)[] expected =
        [
            (0, new Color(0.25f, 0, 0.5f)), (1, green), (499, green), (500, red), (middle, green), (middle + 1, red),
            (4332, red), (4333, green), (quads - 2, green),
        ];
        foreach (var (quad, color) in expected)
            stage.Expect(color, -16 + (quad % columns + 0.5f) * width, -9 + (quad / columns + 0.5f) * height);
    }

    /// <summary>
    /// A draw is cut only while the rasterizer would wait for all of it: once anything has been handed to the driver since the
    /// frame was last shown, the rasterizer has work, and a further part would only cost its threads another pass. Readying a
    /// long draw hands it nothing, and leaves it idle.
    /// </summary>
    [Fact]
    public void A_long_draw_is_cut_only_before_anything_is_flushed_after_the_frame_is_shown()
    {
        var device = (GlDevice)Graphics.Device!;
        void Show()
        {
            device.PresentBeforeNextDraw(() => { });
            device.PresentPending();
        }

        var mesh = new Mesh();
        mesh.Positions.Edit(4 * 4000);
        mesh.SetQuadIndices();
        var material = Paint(Color.White, "Sprite");
        var readied = new DrawCommand(mesh, 0, material, material.Shader!.Passes[0]);

        // Triangles or lines, and the indices of a draw: its first part while the rasterizer is idle, and once it is busy.
        (int Size, int Count, int Idle, int Busy)[] draws =
        [
            (3, 12_000, 3000, 12_000), (2, 12_000, 3000, 12_000), (3, 3003, 3000, 3003), (3, 3000, 3000, 3000),
            (3, 300, 300, 300),
        ];
        // What befalls the device, and whether the rasterizer is idle after it.
        (Action Step, bool Idle)[] steps =
        [
            (Show, true), (() => device.CountDrawn(100), true), (() => device.Prepare(readied), true), (device.Flush, false),
            (Show, true),
        ];
        foreach (var (step, idle) in steps)
        {
            step();
            var parts = draws.Select(draw => device.FirstPart(draw.Size, draw.Count));
            Assert.Equal(draws.Select(draw => idle ? draw.Idle : draw.Busy), parts);
        }
        Assert.Empty(stage.Errors);
    }

    /// <summary>
    /// The host tells how long a frame worked before it needed the window by the first draw or copy into the window's
    /// buffer: what goes into a render texture, even copied from the window, does not need it.
    /// </summary>
    [Fact]
    public void The_first_draw_or_copy_into_the_window_is_the_moment_it_was_needed()
    {
        var device = (GlDevice)Graphics.Device!;
        var (texture, other) = (new RenderTexture(8, 8), new RenderTexture(8, 8));
        var area = new PixelRect(0, 0, 8, 8);
        (string Step, Action Act, bool Marks)[] steps =
        [
            ("a clear of a render texture", () => { device.SetTarget(texture, area); device.Clear(Color.Red, true); }, false),
            ("a copy between render textures", () => device.Copy(texture, area, other, area), false),
            ("a copy out of the window", () => device.Copy(null, area, texture, area), false),
            ("a copy into the window", () => device.Copy(texture, area, null, area), true),
        ];
        foreach (var (step, act, marks) in steps)
        {
            device.BeginFrame();
            act();
            Assert.True(marks == device.WindowDrawnAt.HasValue, step);
        }

        device.BeginFrame();
        device.SetTarget(null, area);
        device.Clear(Color.Green, false);
        var first = device.WindowDrawnAt;
        Assert.NotNull(first);
        device.Clear(Color.Blue, true);
        Assert.Equal(first, device.WindowDrawnAt);
        device.BeginFrame();
        Assert.Null(device.WindowDrawnAt);
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void Bones_and_lines_draw_where_they_are()
    {
        var bone = new SceneNode().Transform;
        var skin = new SceneNode().AddComponent<SkinnedMeshRenderer>();
        var mesh = new Mesh(BuiltIn.Mesh("Quad")!);
        mesh.BoneWeights.Edit(4).Fill(new BoneWeight(0));
        mesh.BindPoses.Add(Matrix4x4.Identity);
        (skin.SharedMesh, skin.SharedMaterial, skin.Bones) = (mesh, Paint(Color.Red), [bone]);
        var line = new SceneNode().AddComponent<LineRenderer>();
        line.SharedMaterial = Paint(Color.Green);
        line.SetPoints(new Vector3(-8, 5, 0), new Vector3(8, 5, 0));
        stage.DrawAndExpect(Color.Red);
        stage.Expect(Color.Green, 7, 5.4f);
        stage.Expect(Color.Black, 7, 5.6f);

        bone.Position = new Vector3(6, 0, 0);
        stage.DrawAndExpect(Color.Red, 6);
        stage.Expect(Color.Black);
    }

    [Theory]
    [InlineData("Cube", 100)]
    [InlineData("Sphere", 300)]
    public void Lights_and_fog_shade_at_either_level_of_detail(string shape, int detail)
    {
        Quality.MaxShaderDetail = detail;
        Lighting.Ambient = new Color(0, 0, 0.5f);
        AddQuad(Paint(Color.White, "Lit")).SharedMesh = BuiltIn.Mesh(shape);
        new SceneNode().AddComponent<Light>().Color = Color.Red;
        stage.DrawAndExpect(new Color(1, 0, 0.5f));

        (Lighting.FogEnabled, Lighting.FogColor, Lighting.FogStart, Lighting.FogEnd) = (true, Color.Green, 4, 12);
        stage.DrawAndExpect(new Color(0.5f, 0.5f, 0.25f));
    }

    [Fact]
    public void A_planar_shadow_darkens_once_and_follows_the_shadow_setting()
    {
        stage.Camera.BackgroundColor = Color.White;
        stage.Camera.Transform.SetPositionAndRotation(new Vector3(0, 10, 0), Euler.ToRotation(new Vector3(90, 0, 0)));
        AddQuad(Paint(new Color(0, 0, 0, 0.5f), "PlanarShadow")).SharedMesh = BuiltIn.Mesh("Cube");
        Quality.Shadows = ShadowQuality.Hard;
        stage.DrawAndExpect(Color.Grey);
        Quality.Shadows = ShadowQuality.Off;
        stage.DrawAndExpect(Color.White);
    }

    [Fact]
    public void Immediate_quads_and_labels_draw_over_the_scene()
    {
        var material = Paint(Color.Blue);
        AddQuad(Paint(Color.Red));
        stage.Camera.Node.AddComponent<Hooks>().PostRender = () =>
        {
            Immediate.Begin(Primitive.Quads, material);
            Immediate.Quad(Vector2.Zero, Vector2.One);
            Immediate.End();
        };
        DebugGui.Drawing += () => DebugGui.Label(new Rect(0, 0, 200, 200), "█", Color.Green, 100);

        stage.DrawAndExpect(Color.Blue, 0.5f, 0.5f);
        stage.Expect(Color.Red, -0.5f, -0.5f);
        stage.Expect(Color.Green, -15.3f, 7.5f);
    }

    [Fact]
    public void A_still_scene_allocates_nothing()
    {
        for (var i = 0; i < 40; i++)
            AddQuad(Paint(Color.Red, i % 2 == 0 ? "Lit" : "Sprite"), i % 7, z: i).Properties.SetColor("_Color", Color.Blue);
        var profile = stage.Camera.Node.AddComponent<PostProcessing>().Profile = new PostProcessingProfile();
        profile.Bloom.Enabled = true;
        stage.Camera.Node.AddComponent<DepthOfField>();
        DebugGui.Drawing += () => DebugGui.Button(new Rect(0, 0, 100, 30), "第一段");

        long Measure(int frames)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var frame = 0; frame < frames; frame++)
                stage.Host.Step();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Added before the first stretch, so that whatever a new node costs its first frames is spent there.
        var focusChanges = 0;
        new SceneNode().AddComponent<Hooks>().Focus = _ => focusChanges++;

        // A fresh window is not yet still: the focus that the window before it gave up can reach it frames late, and a change
        // of focus lists every node. Once a stretch of frames allocates nothing, a longer one must not either.
        for (var stretch = 0; stretch < 10 && Measure(5) != 0; stretch++)
        {
        }

        // The focus can still come later, on a busy machine: a stretch that had a change of focus was not still, and is
        // measured again.
        long bytes;
        var tries = 0;
        do
        {
            var before = focusChanges;
            bytes = Measure(30);
            if (focusChanges == before)
                break;
        }
        while (++tries < 5);
        Assert.Equal(0, bytes);
    }

    /// <summary>A green picture of the content, which lets go of its pixels once it is uploaded.</summary>
    static Texture2D Picture()
    {
        var source = new Texture2D(1, 1);
        source.SetPixels([Color.Green]);
        return Bundle.Open("pictures", [new PackedFile("P.png", source.EncodeToPng())]).Load<Texture2D>("P")!;
    }

    static Texture2D Plain(Color color)
    {
        var picture = new Texture2D(1, 1) { Filter = FilterMode.Point };
        picture.SetPixels([color]);
        picture.Apply();
        return picture;
    }

    /// <summary>A square of one colour, four units wide, around (<paramref name="x"/>, 0).</summary>
    static Mesh Square(Color color, float x)
    {
        var mesh = new Mesh();
        Vector3[] corners = [new(x - 2, -2, 0), new(x - 2, 2, 0), new(x + 2, 2, 0), new(x + 2, -2, 0)];
        corners.CopyTo(mesh.Positions.Edit(4));
        mesh.Colors.Edit(4).Fill(color);
        mesh.SetQuadIndices();
        return mesh;
    }

    static Material Shows(Texture2D picture) => new(Shader.Find("Unlit/Texture")) { MainTexture = picture };
}
