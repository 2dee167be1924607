/*
 * Checks small components that change materials or scene lighting over time: fades, flickering
 * screens, shadow offsets, fog and scrolling textures. Add builds a renderer with its own material
 * from shader property lines, a component is attached and configured in its creation callback, and
 * frames are stepped before the values are read back from the material or from Lighting.
 */
namespace ZARN.Tests;

public sealed class MaterialComponentTests : IDisposable
{
    readonly TestHost game = new();

    [Fact]
    public void A_fade_comes_in_holds_and_goes()
    {
        var renderer = Add<MeshRenderer>("@property color _Color 1 0 0 1");
        renderer.Node.AddComponent<AutoFade>(
            fade => (fade.m_Renderer, fade.m_FadeInTime, fade.m_LastingTime, fade.m_FadeOutTime) = (renderer, 0.1f, 1, 0.1f));
        // Alpha is already 0 before the first frame, so the object does not flash at full
        // strength.
        Assert.Equal(0, renderer.SharedMaterial!.Color.A);

        game.Step(20);
        Assert.Equal(Color.Red, renderer.SharedMaterial.Color);
        // Fade in, hold and fade out take 1.2 seconds together, which are over by the hundredth
        // step. The red stays; the alpha alone falls to 0.
        game.Step(80);
        Assert.Equal(Color.Red.WithAlpha(0), renderer.SharedMaterial.Color);
    }

    [Fact]
    public void A_screen_is_scanned_in_and_shakes_for_four_frames()
    {
        var screen = Add<MeshRenderer>("").SharedMaterial!;
        var flicker = new SceneNode().AddComponent<FlickerController>(made => made._ledMaterial = made._frontMaterial = screen);

        flicker._nextGrid = 64;
        game.Step();
        Assert.Equal(1.0048f, screen.GetFloat("_Scany"), 4);
        Assert.Equal(Color.White, screen.GetColor("_Ambient"));

        // Grid 65 starts the shake. It still shows 0.2 after the fourth frame, and the fifth sets
        // it back to 0 and switches the component off.
        flicker._nextGrid = 65;
        game.Step(4);
        Assert.Equal(0.2f, screen.GetFloat("_ShakeTransform"), 4);
        game.Step();
        Assert.Equal((0, false), (screen.GetFloat("_ShakeTransform"), flicker.Enabled));
    }

    [Fact]
    public void The_heads_shadow_is_offset_and_lies_as_high_as_the_bodys()
    {
        var body = Add<SkinnedMeshRenderer>("@property float _ShadowHeight 2");
        var head = Add<SkinnedMeshRenderer>("@property float _ShadowHeight 0");
        head.Transform.Parent = body.Transform;
        head.SharedMaterial!.Name = body.SharedMaterial!.Name = "SimpleShadow";

        head.Node.AddComponent<ShadowOffset>();
        game.Step();

        Assert.True(head.SlotProperties(0).TryGet("_ShadowOffset", out var offset));
        // The head's own height is 0, so the 2 can come only from the body above it. It is written
        // to the renderer's slot properties.
        Assert.True(head.SlotProperties(0).TryGet("_ShadowHeight", out var height));
        Assert.Equal((0.8f, 2), (offset.Numbers.Y, height.Numbers.X));
    }

    /// <summary>
    /// Without enableFog the lighting keeps its earlier values, yet updated is still set. When the
    /// node goes, fog is switched off in both cases, even if this component did not switch it on.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scenes_fog_is_switched_on_once_if_asked_and_off_when_the_scene_goes(bool enableFog)
    {
        (Lighting.FogEnabled, Lighting.FogStart, Lighting.FogEnd) = (true, 1, 2);
        var fog = new SceneNode().AddComponent<GlobalFogSwitcher>(made =>
            (made.m_EnableFog, made.m_FogColor, made.m_FogStartDistance, made.m_FogEndDistance) = (enableFog, Color.Red, 10, 90));
        game.Step();
        Assert.True(fog.updated);
        Assert.Equal(enableFog ? (true, 10f, 90f) : (true, 1f, 2f), (Lighting.FogEnabled, Lighting.FogStart, Lighting.FogEnd));
        if (enableFog)
            Assert.Equal(Color.Red, Lighting.FogColor);

        EngineObject.Destroy(fog.Node);
        game.Step();
        Assert.False(Lighting.FogEnabled);
    }

    [Fact]
    public void A_texture_scrolls_a_hundredth_of_its_width_a_second_at_speed_one()
    {
        var renderer = Add<MeshRenderer>("");
        var parent = new SceneNode();
        renderer.Transform.Parent = parent.Transform;
        // The component sits on the parent and moves the texture of a renderer below it.
        parent.AddComponent<ScrollingByOffset>(made => made.speed = 2);

        game.Run(50);
        // Running may go slightly past 50 seconds, so the expected offset uses the clock: speed 2
        // times a hundredth, to the left, gives -0.02 a second.
        Assert.InRange(Clock.Time, 50, 51);
        var offset = renderer.SharedMaterial!.MainTextureOffset;
        Assert.Equal(-0.02f * Clock.Time, offset.X, 5);
        Assert.Equal(0, offset.Y);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Property lines become the shader's header, and every call makes a new material, so tests can
    /// change one renderer without touching another.
    /// </summary>
    static T Add<T>(string properties) where T : Renderer
    {
        var renderer = new SceneNode().AddComponent<T>();
        renderer.SharedMaterial = new Material(GraphicsRig.ShaderWith("Plain", 1, properties));
        return renderer;
    }
}
