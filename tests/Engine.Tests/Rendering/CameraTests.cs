/*
 * Checks a camera's coordinate mapping, its oblique projection, its render hooks, its pixel size
 * and the source picture of its image effects, and that certain renders allocate nothing. Each
 * test gets a new host and one camera on a node of its own. Frames are driven by stepping the
 * host, or by calling Render directly where allocations are measured. Two small components, a
 * counter and a recorder, sit on nodes and note what the renderer calls.
 */
namespace Engine.Tests;

public sealed class CameraTests : IDisposable
{
    const int FramesPastPoolTrim = 40;

    readonly TestHost game = new();
    /// <summary>
    /// Field initialisers run in the order they are written, so the host exists before this node
    /// and camera are made.
    /// </summary>
    readonly Camera camera = new SceneNode().AddComponent<Camera>();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Screen_and_world_points_map_both_ways(bool orthographic)
    {
        (camera.Orthographic, camera.FieldOfView, camera.Viewport) = (orthographic, 90, new Rect(0.5f, 0, 0.5f, 1));
        // Turned 90 degrees about Y, the camera looks along +X. The world point is then 5 ahead, 5
        // up and 1 to the right. The viewport is the right half of the screen, centred at x = 960,
        // so the point falls at 960 + 72 across and 360 + 5 * 72 = 720 up.
        camera.Transform.SetPositionAndRotation(new Vector3(1, 2, 3), Euler.ToRotation(new Vector3(0, 90, 0)));

        // Five units ahead, both views are ten units high: 72 pixels to the unit.
        var (world, screen) = (new Vector3(6, 7, 2), new Vector3(960 + 72, 720, 5));
        AssertNear(screen, camera.WorldToScreenPoint(world));
        AssertNear(world, camera.ScreenToWorldPoint(screen));
        var ray = camera.ScreenPointToRay(screen.AsVector2());
        // The distance is taken from the ray's own origin, so the check holds wherever each kind
        // of projection starts its rays.
        AssertNear(world, ray.GetPoint(Vector3.Distance(ray.Origin, world)));
    }

    [Fact]
    public void An_oblique_projection_clips_at_the_plane()
    {
        var normal = Vector3.Normalize(new Vector3(0, 1, -1));
        var onPlane = new Vector3(1, 0, -5);
        // The plane is in view space, where ahead is -Z, and its fourth component is minus the dot
        // product, which makes the plane equation zero at onPlane.
        var projection = camera.ObliqueProjection(new Vector4(normal, -Vector3.Dot(normal, onPlane)));

        var clip = Vector4.Transform(onPlane, projection);
        // A depth of -1 after the divide is the near limit, so the plane has taken the near
        // plane's place. One unit along the normal must lie within the range.
        Assert.Equal(-1, clip.Z / clip.W, 0.001f);
        clip = Vector4.Transform(onPlane + normal, projection);
        Assert.InRange(clip.Z / clip.W, -0.99f, 1);
    }

    [Fact]
    public void Hooks_run_without_a_device_and_only_for_what_is_in_view()
    {
        var quad = game.Spawn("""{"position":[0,0,5],"components":[{"type":"MeshRenderer","sharedMesh":"builtin:Quad"}]}""");
        var (onQuad, onCamera) = (quad.AddComponent<Counter>(), camera.Node.AddComponent<Counter>());
        game.Step();
        quad.Transform.Position = new Vector3(0, 0, -5);
        game.Step();
        onCamera.Enabled = false;
        game.Step();

        // The first step counts one on each. In the second the quad is behind the camera, so only
        // the camera's counter rises. In the third that counter is disabled and nothing rises.
        Assert.Equal((1, 2), (onQuad.Calls, onCamera.Calls));
        game.AssertNoErrors();
    }

    [Fact]
    public void A_set_resolution_takes_the_shape_of_a_resized_window()
    {
        Screen.SetResolution(640, 360);
        Screen.SetWindowSize(2000, 1000);
        // The window is 2:1, so the set height of 360 is kept and the width becomes 720.
        Assert.Equal((720, 360), (camera.PixelWidth, camera.PixelHeight));
    }

    [Fact]
    public void Image_effects_seconds_apart_start_from_one_picture_that_goes_with_the_camera()
    {
        var effect = camera.Node.AddComponent<SourceRecorder>();
        game.Step();
        effect.Enabled = false;
        // Longer than the pool keeps an idle temporary, so that a temporary would have been destroyed and made again.
        game.Run(FramesPastPoolTrim);
        effect.Enabled = true;
        game.Step();

        Assert.Equal(2, effect.Sources.Count);
        Assert.Same(effect.Sources[0], effect.Sources[1]);
        Assert.False(effect.Sources[0].IsDestroyed);
        EngineObject.Destroy(camera.Node);
        game.Step();
        Assert.True(effect.Sources[0].IsDestroyed);
        game.AssertNoErrors();
    }

    [Fact]
    public void Image_effects_readied_without_a_device_start_from_the_readied_picture_and_their_first_frame_makes_nothing()
    {
        var effect = camera.Node.AddComponent<SourceRecorder>();
        effect.Enabled = false;
        // With the effect disabled, this step gets the first-frame work over without giving the
        // effect a source, so the measured render is still the effect's first.
        game.Step();
        camera.PrepareImageEffects();
        effect.Enabled = true;

        // The counter covers the current thread alone, so work on other threads cannot disturb the
        // result. Nothing else may be put between the two readings.
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        camera.Render();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        game.Step();
        Assert.Equal(2, effect.Sources.Count);
        Assert.Same(effect.Sources[0], effect.Sources[1]);
        Assert.Equal((camera.PixelWidth, camera.PixelHeight), (effect.Sources[0].Width, effect.Sources[0].Height));
        game.AssertNoErrors();
    }

    [Fact]
    public void A_new_cameras_first_sight_of_a_crowd_allocates_nothing()
    {
        // A scene's camera is made with it, and sees at once what was there before it: a battle's fighters.
        const int Crowd = 100;
        for (int i = 0; i < Crowd; i++)
            game.Spawn("""{"position":[0,0,5],"components":[{"type":"MeshRenderer","sharedMesh":"builtin:Quad"}]}""");
        game.Step();
        EngineObject.Destroy(camera.Node);
        var next = new SceneNode().AddComponent<Camera>();
        game.Step();
        EngineObject.Destroy(next.Node);
        // Two earlier cameras have each been through a step with the crowd in the scene, but this
        // one has not rendered yet. What is measured is therefore the cost of a new camera, not of
        // a first frame.
        var measured = new SceneNode().AddComponent<Camera>();

        var bytes = GC.GetAllocatedBytesForCurrentThread();
        measured.Render();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        game.AssertNoErrors();
    }

    /// <summary>
    /// One tolerance serves both pixels and world units.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"Expected {expected}, found {actual}");

    sealed class SourceRecorder : Component, IImageEffect
    {
        /// <summary>
        /// Room for four is reserved here, because a list that grew during the measured render
        /// would count as an allocation.
        /// </summary>
        public readonly List<RenderTexture> Sources = new(4);

        public void Process(RenderTexture source, RenderTexture? destination) => Sources.Add(source);
    }

    sealed class Counter : Component, IWillRenderHandler, IPostRenderHandler
    {
        public int Calls;

        public void OnWillRender(Camera camera) => Calls++;
        public void OnPostRender() => Calls++;
    }
}
